using System.Diagnostics;
using Pivot.Rules;
using Pivot.Search;

namespace Pivot.StageTool;

public enum Outcome
{
    /// <summary>The move came to rest in a playable state.</summary>
    Rest,
    /// <summary>The player came to rest on the goal.</summary>
    Goal,
    /// <summary>The stage was lost: a forbidden cell, the roll limit, a stone that ended the game.</summary>
    Dead,
}

public readonly record struct MoveResult<TState>(Outcome Outcome, TState? State)
{
    public static MoveResult<TState> Rest(TState state) => new(Outcome.Rest, state);
    public static MoveResult<TState> Goal() => new(Outcome.Goal, default);
    public static MoveResult<TState> Dead() => new(Outcome.Dead, default);
}

/// <summary>
/// Where the search gets its moves from. <see cref="Apply"/> may be asked about any state handed out
/// before, in any order; restoring it is the source's business.
/// </summary>
public interface IMoveSource<TState> where TState : notnull
{
    TState Start();
    MoveResult<TState> Apply(TState from, Move move);
}

public sealed record SolveResult(bool Solved, IReadOnlyList<Move> Moves, int States, bool Exhaustive, TimeSpan Elapsed)
{
    public double StatesPerSecond => Elapsed.TotalSeconds > 0 ? States / Elapsed.TotalSeconds : 0;
    public string MoveText => FormatMoves(Moves);

    public static string FormatMoves(IEnumerable<Move> moves) =>
        string.Join(' ', moves.Select(m => m switch { Move.Right => "R", Move.Left => "L", _ => "D" }));
}

/// <summary>Breadth-first search over the moves, so the first solution found is a shortest one.</summary>
public static class Solver
{
    /// <summary>
    /// States counts the distinct rest states reached, the start included. Exhaustive is false only
    /// when the cap cut the search short, so an unsolved exhaustive result proves there is no solution.
    /// </summary>
    public static SolveResult Solve<TState>(IMoveSource<TState> source, int cap = StageSolver.DefaultCap) where TState : notnull
    {
        // The clock starts once the stage is open: states per second is the search's own speed.
        var start = source.Start();
        var clock = Stopwatch.StartNew();
        var seen = new Dictionary<TState, int> { [start] = 0 };
        // Node i: its state (dropped once expanded), the node it came from and the move that led here.
        var states = new List<TState?> { start };
        var parents = new List<int> { -1 };
        var via = new List<Move> { default };

        for (int head = 0; head < states.Count; head++)
        {
            var from = states[head]!;
            states[head] = default;
            foreach (var move in MoveRules.Moves)
            {
                var result = source.Apply(from, move);
                if (result.Outcome == Outcome.Goal)
                    return new SolveResult(true, PathTo(head, move, parents, via), seen.Count, true, clock.Elapsed);
                if (result.Outcome == Outcome.Dead || seen.ContainsKey(result.State!)) continue;
                if (seen.Count >= cap)
                    return new SolveResult(false, [], seen.Count, false, clock.Elapsed);
                seen[result.State!] = states.Count;
                states.Add(result.State);
                parents.Add(head);
                via.Add(move);
            }
        }
        return new SolveResult(false, [], seen.Count, true, clock.Elapsed);
    }

    static List<Move> PathTo(int node, Move last, List<int> parents, List<Move> via)
    {
        var path = new List<Move> { last };
        for (int n = node; parents[n] >= 0; n = parents[n]) path.Add(via[n]);
        path.Reverse();
        return path;
    }
}
