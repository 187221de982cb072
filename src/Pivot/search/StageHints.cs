using Pivot.Rules;
using Pivot.Stage;

namespace Pivot.Search;

/// <summary>
/// The next move of a shortest solution from any state of a stage, looked up rather than searched:
/// the stage's whole graph is explored once (on a worker, when the stage opens) and every state's
/// distance to the goal worked out backwards from it. After that a hint costs one pass over the grid.
/// </summary>
public sealed class StageHints
{
    readonly StageSolver solver;
    readonly StageGraph graph;
    readonly int[] toGoal;
    readonly RulesGrid probe = new();

    StageHints(StageSolver solver, StageGraph graph)
    {
        this.solver = solver;
        this.graph = graph;
        toGoal = graph.DistancesToGoal();
    }

    /// <summary>Explores the stage from the solver's start; false Complete (the cap reached) leaves some states without a hint.</summary>
    public static StageHints Build(StageSolver solver, int cap = StageSolver.DefaultCap) => new(solver, solver.Explore(cap));

    public bool Complete => graph.Complete;
    public int States => graph.States;

    /// <summary>Moves to the goal from a state, or null when the goal cannot be reached from it (or the state is not known).</summary>
    public int? MovesLeft(Obj[,] objects, int playerX, int playerY, int bottom, int goalX, int goalY)
    {
        int node = Node(objects, playerX, playerY, bottom, goalX, goalY);
        return node >= 0 && toGoal[node] != int.MaxValue ? toGoal[node] : null;
    }

    /// <summary>The first move of a shortest solution from a state; null when there is none.</summary>
    public Move? Next(Obj[,] objects, int playerX, int playerY, int bottom, int goalX, int goalY)
    {
        int node = Node(objects, playerX, playerY, bottom, goalX, goalY);
        if (node < 0 || toGoal[node] == int.MaxValue) return null;
        int d = toGoal[node];
        for (int m = 0; m < 3; m++)
        {
            int v = graph.Edges[node * 3 + m];
            if (v == StageGraph.Goal ? d == 1 : v >= 0 && toGoal[v] == d - 1) return (Move)m;
        }
        return null;
    }

    // Not thread-safe: one probe grid per instance; ask from one thread at a time.
    int Node(Obj[,] objects, int playerX, int playerY, int bottom, int goalX, int goalY)
    {
        probe.Load(objects, playerX, playerY, bottom, goalX, goalY);
        return solver.NodeOf(probe);
    }
}
