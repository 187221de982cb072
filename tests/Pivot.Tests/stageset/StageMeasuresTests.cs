using Pivot.Rules;
using Pivot.StageTool;

namespace Pivot.Tests.StageSet;

/// <summary>The measures on small hand-made graphs (the table moves of the solver tests; A is the start).</summary>
public class StageMeasuresTests
{
    static StageMeasures Measure(params string[] edges) => StageMeasures.Of(StateGraph.Explore(new TableMoves(edges), 100));

    [Fact]
    public void The_graph_holds_every_state_past_the_goal_and_where_each_move_leads()
    {
        var g = StateGraph.Explore(new TableMoves("A R B", "B R goal", "B L C", "C D dead", "C R D"), 100);

        Assert.True(g.Complete);
        Assert.Equal(4, g.Count);
        Assert.Equal(1, g.Next(0, Move.Right));
        Assert.Equal(0, g.Next(0, Move.Drop));
        Assert.Equal(StateGraph.Goal, g.Next(1, Move.Right));
        Assert.Equal(StateGraph.Lost, g.Next(2, Move.Drop));
        Assert.Equal(3, g.Next(2, Move.Right));
    }

    [Fact]
    public void The_cap_leaves_the_graph_incomplete() =>
        Assert.False(StateGraph.Explore(new Corridor(), 10).Complete);

    public static TheoryData<string[], string, int> Solutions => new()
    {
        // Two shortest solutions: the one with fewer runs is the one a player thinks of.
        { ["A R B", "B L goal", "A L C", "C L goal"], "L L", 1 },
        { ["A R B", "B R C", "C D goal", "A L E", "E D F", "F R goal"], "R R D", 2 },
        // A longer way with fewer runs does not count: shortest first.
        { ["A R B", "B L C", "C D goal", "A D E", "E D F", "F D G", "G D goal"], "R L D", 3 },
    };

    [Theory]
    [MemberData(nameof(Solutions))]
    public void The_solution_is_shortest_and_then_has_the_fewest_runs(string[] edges, string moves, int runs)
    {
        var m = Measure(edges);

        Assert.Equal(moves, SolveResult.FormatMoves(m.Solution));
        Assert.Equal(runs, m.Runs);
    }

    [Fact]
    public void Dead_ends_are_states_with_no_way_left_to_the_goal()
    {
        // C and D only lead to each other and to a loss; a loss itself is no state.
        var m = Measure("A R B", "B R goal", "A L C", "C L D", "D L C", "D D dead");

        Assert.Equal(4, m.States);
        Assert.Equal(2, m.DeadEnds);
        Assert.Equal(0.5, m.DeadShare);
    }

    [Fact]
    public void Branching_counts_the_moves_that_keep_the_goal_in_reach()
    {
        // At A: R onward and L to E, which leads back; D changes nothing. At B: R to the goal and D back
        // to A; L goes to a dead end.
        var m = Measure("A R B", "A L E", "E R A", "B R goal", "B L C", "B D A");

        Assert.Equal("R R", SolveResult.FormatMoves(m.Solution));
        Assert.Equal((2 + 2) / 2.0, m.Branching);
    }

    [Fact]
    public void A_stage_without_a_way_to_the_goal_is_all_dead_ends()
    {
        var m = Measure("A R B", "B D dead");

        Assert.False(m.Solved);
        Assert.Equal(2, m.DeadEnds);
    }

    // The goal of the first of two stages is one roll to the right; the exploration goes on from every
    // state past the clear, which moves the game on to the next stage or the title, in either place.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_stage_is_explored_on_the_game_rules_past_its_clear(int index)
    {
        var floor = string.Concat(Enumerable.Repeat("................\n", 19));
        var stage = $"bottom: 0\n{floor}................\n.....PG.........\n....######......\n";
        var texts = new Support.StageFiles(stage, stage);

        var m = StageMeasures.Of(StateGraph.Explore(new GameMoveSource(texts, index, texts.Count), 100));

        Assert.True(m.Complete);
        Assert.Equal("R", SolveResult.FormatMoves(m.Solution));
        Assert.True(m.States >= 2, $"{m.States} states: nothing explored after the clear");
    }

    public static TheoryData<int, int, double, double, int, int, double, double> HarderPairs => new()
    {
        // runs, states, dead share, branching of the easier stage, then of the harder one
        { 3, 100, 0, 2, 6, 100, 0, 2 },
        { 5, 100, 0, 2, 5, 10_000, 0, 2 },
        { 5, 100, 0, 2, 5, 100, 0.5, 2 },
        { 5, 100, 0, 2, 5, 100, 0, 1.2 },
    };

    [Theory]
    [MemberData(nameof(HarderPairs))]
    public void The_score_rises_with_each_measure_of_difficulty(int r1, int s1, double d1, double b1, int r2, int s2, double d2, double b2) =>
        Assert.True(StageMeasures.ScoreOf(r2, s2, d2, b2) > StageMeasures.ScoreOf(r1, s1, d1, b1));
}
