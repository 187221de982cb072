using Pivot.Rules;
using Pivot.Search;

namespace Pivot.StageTool;

/// <summary>
/// Every rest state a stage can reach from its start, and where each of the three moves leads from
/// each one. Node 0 is the start; nodes are numbered in breadth-first order. A move leads to another
/// node, to the goal or to a loss; a move that changes nothing leads back to its own node.
/// </summary>
public sealed class StateGraph
{
    public const int Goal = StageGraph.Goal, Lost = StageGraph.Lost;

    readonly int[] edges;

    StateGraph(int[] edges, bool complete)
    {
        this.edges = edges;
        Complete = complete;
    }

    public int Count => edges.Length / MoveRules.Moves.Length;

    /// <summary>False when the cap stopped the exploration: the graph is then only a part of the stage's.</summary>
    public bool Complete { get; }

    /// <summary>Where move leads from node: another node, <see cref="Goal"/> or <see cref="Lost"/>.</summary>
    public int Next(int node, Move move) => edges[node * MoveRules.Moves.Length + (int)move];

    /// <summary>Moves from each node to the goal; int.MaxValue where it cannot be reached.</summary>
    public int[] DistancesToGoal() => StageGraph.DistancesToGoal(edges, MoveRules.Moves.Length);

    /// <summary>The whole graph of a stage on the rules kernel, numbered as <see cref="Explore{TState}"/> numbers it.</summary>
    public static StateGraph Explore(StageSolver stage, int cap)
    {
        var g = stage.Explore(cap);
        return new StateGraph(g.Edges, g.Complete);
    }

    /// <summary>
    /// Explores the whole graph breadth first, unlike the solver, which stops at the first goal. With
    /// the cap reached, moves to states not yet seen are left out (they lead back to their own node).
    /// </summary>
    public static StateGraph Explore<TState>(IMoveSource<TState> source, int cap) where TState : notnull
    {
        var start = source.Start();
        var index = new Dictionary<TState, int> { [start] = 0 };
        var queue = new List<TState?> { start };
        var edges = new List<int>();
        bool complete = true;
        for (int head = 0; head < queue.Count; head++)
        {
            var from = queue[head]!;
            queue[head] = default;
            foreach (var move in MoveRules.Moves)
            {
                var r = source.Apply(from, move);
                int to = r.Outcome switch { Outcome.Goal => Goal, Outcome.Dead => Lost, _ => head };
                if (r.Outcome == Outcome.Rest && !index.TryGetValue(r.State!, out to))
                {
                    if (index.Count >= cap)
                    {
                        complete = false;
                        to = head;
                    }
                    else
                    {
                        to = index[r.State!] = queue.Count;
                        queue.Add(r.State);
                    }
                }
                edges.Add(to);
            }
        }
        return new StateGraph([.. edges], complete);
    }
}
