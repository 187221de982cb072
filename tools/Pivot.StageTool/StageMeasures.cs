using Pivot.Rules;

namespace Pivot.StageTool;

/// <summary>
/// How hard a stage is, read off its whole state graph.
/// <list type="bullet">
/// <item>Solution: a shortest solution, and of those the one with the fewest runs.</item>
/// <item>Runs: the solution's stretches of one repeated move, the decisions a player makes.</item>
/// <item>States: rest states reachable from the start; DeadEnds: those from which the goal can no longer be reached.</item>
/// <item>Branching: along the solution, the moves per step that lead somewhere new from which the goal is
/// still reachable, on average. Near 1 the path is narrow.</item>
/// <item>Score: see <see cref="ScoreOf"/>.</item>
/// </list>
/// </summary>
public sealed record StageMeasures(IReadOnlyList<Move> Solution, int Runs, int States, int DeadEnds, double Branching, bool Complete)
{
    public bool Solved => Solution.Count > 0;
    public int Moves => Solution.Count;
    public double DeadShare => States > 0 ? (double)DeadEnds / States : 0;
    public double Score => ScoreOf(Runs, States, DeadShare, Branching);

    /// <summary>
    /// One figure for the curve: the decisions, weighted by how unforgiving the stage is (the share of
    /// dead ends) and how narrow its path (live moves per step), plus the size of the space to search
    /// in, in bits.
    /// </summary>
    public static double ScoreOf(int runs, int states, double deadShare, double branching) =>
        runs * (1 + deadShare) * (2 / (1 + Math.Max(1, branching))) + Math.Log2(Math.Max(1, states));

    public static StageMeasures Of(StateGraph g)
    {
        int n = g.Count;
        var queue = new int[n];
        var fromStart = new int[n];
        Array.Fill(fromStart, int.MaxValue);
        if (n > 0) fromStart[0] = 0;
        for (int head = 0, tail = n > 0 ? 1 : 0; head < tail; head++)
        {
            int u = queue[head];
            foreach (var m in MoveRules.Moves)
                if (g.Next(u, m) is int v && v >= 0 && fromStart[v] == int.MaxValue)
                {
                    fromStart[v] = fromStart[u] + 1;
                    queue[tail++] = v;
                }
        }

        var toGoal = g.DistancesToGoal();
        int deadEnds = toGoal.Count(d => d == int.MaxValue);
        if (n == 0 || toGoal[0] == int.MaxValue) return new([], 0, n, deadEnds, 0, g.Complete);

        var (solution, runs) = FewestRuns(g, fromStart, toGoal);
        int node = 0, live = 0;
        foreach (var move in solution)
        {
            live += MoveRules.Moves.Count(m => g.Next(node, m) is int v
                && (v == StateGraph.Goal || v >= 0 && v != node && toGoal[v] != int.MaxValue));
            node = g.Next(node, move);
        }
        return new(solution, runs, n, deadEnds, (double)live / solution.Count, g.Complete);
    }

    /// <summary>
    /// Over the steps that lie on some shortest solution, layer by layer: the fewest runs that reach
    /// each node with each last move. Ties go to the earlier move and node, so the answer is repeatable.
    /// </summary>
    static (List<Move> Solution, int Runs) FewestRuns(StateGraph g, int[] fromStart, int[] toGoal)
    {
        int length = toGoal[0], k = MoveRules.Moves.Length;
        var best = new Dictionary<(int Node, int Last), (int Runs, int FromNode, int FromLast)> { [(0, -1)] = (0, -1, -1) };
        var layer = new List<int> { 0 };
        (int Runs, int Node, int Last, int Move) end = (int.MaxValue, -1, -1, -1);
        for (int step = 0; step < length; step++)
        {
            var nextLayer = new SortedSet<int>();
            foreach (int u in layer)
                for (int last = -1; last < k; last++)
                {
                    if (!best.TryGetValue((u, last), out var here)) continue;
                    for (int m = 0; m < k; m++)
                    {
                        int v = g.Next(u, MoveRules.Moves[m]);
                        int runs = here.Runs + (m == last ? 0 : 1);
                        if (v == StateGraph.Goal && step == length - 1)
                        {
                            if (runs < end.Runs) end = (runs, u, last, m);
                        }
                        else if (v >= 0 && fromStart[v] == step + 1 && toGoal[v] == length - step - 1)
                        {
                            if (!best.TryGetValue((v, m), out var there) || runs < there.Runs)
                                best[(v, m)] = (runs, u, last);
                            nextLayer.Add(v);
                        }
                    }
                }
            layer = [.. nextLayer];
        }
        var solution = new List<Move> { MoveRules.Moves[end.Move] };
        for (var at = (Node: end.Node, Last: end.Last); at.Last >= 0; )
        {
            solution.Add(MoveRules.Moves[at.Last]);
            var b = best[at];
            at = (b.FromNode, b.FromLast);
        }
        solution.Reverse();
        return (solution, end.Runs);
    }
}
