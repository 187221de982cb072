using Pivot.Flow;
using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Rules;
using Pivot.Setup;
using Pivot.Search;
using Pivot.Stage;
using Pivot.StageTool;
using Pivot.Tests.Support;

namespace Pivot.Tests.Search;

public class StageSolverTests
{
    static StageSolver Open(string picture) => StageCheck.Open(StageText.Parse(picture));

    static string Text(Solution s) => SolveResult.FormatMoves(s.Moves);

    public static TheoryData<string, bool> Stages => new()
    {
        { TestStages.ThreeRolls, true },
        { TestStages.IcePocket, false },
        // A stone to push down before the way round is open, thorns on the short way.
        { TestStages.AtBottom("################", "#..P...........#", "#..S...........#", "#..S...........#", "#...#..........#", "#..G#...x......#", "################"), true },
        // The goal behind a wall, and a stone that only buries it.
        { TestStages.AtBottom("################", "#.....#........#", "#..P..#........#", "#..S..#...G....#", "#.....#........#", "################"), false },
    };

    // The search that plays the whole game headless is the one to agree with, state for state.
    [Theory]
    [MemberData(nameof(Stages))]
    public void Finds_the_shortest_solution_the_game_finds_or_proves_there_is_none(string picture, bool found)
    {
        var s = Open(picture).Solve();
        var game = Pivot.StageTool.Solver.Solve(new GameMoveSource(StageTexts.Single(StorageController.ToJson(StageText.Parse(picture))), 0, 1));

        Assert.Equal(found, s.Found);
        Assert.Equal(game.MoveText, Text(s));
        Assert.Equal(game.States, s.States);
        Assert.True(s.Exhaustive);
        Assert.Equal(found ? s.Moves[0] : null, s.Next);
    }

    [Fact]
    public void Along_the_floor_it_is_three_rolls() => Assert.Equal("R R R", Text(Open(TestStages.ThreeRolls).Solve()));

    [Fact]
    public void The_cap_stops_the_search_and_says_it_was_cut_short()
    {
        var s = Open(TestStages.AtBottom("################", "#.....#........#", "#..P..#........#", "#..S..#...G....#", "#.....#........#", "################")).Solve(cap: 3);

        Assert.False(s.Found);
        Assert.False(s.Exhaustive);
        Assert.Equal(3, s.States);
    }

    [Fact]
    public void From_a_game_partway_through_it_solves_what_is_left()
    {
        var game = TestGame.WithStages(TestStages.ThreeRolls);
        game.Step();
        game.Gc.SelectedStageIndex = 0;
        game.Gc.SwitchToGameMode(false);
        game.StepUntilIdle();
        game.Gc.RotatePlayer(Direction.Clockwise);
        game.StepUntilIdle();

        var gc = game.Gc;
        var s = StageSolver.ForGame(gc.ObjectData, gc.PlayerX, gc.PlayerY, gc.PlayerBottom, gc.GoalX, gc.GoalY).Solve();

        Assert.Equal("R R", Text(s));
    }

    // The par file is the check's; a stage whose sources changed without a check shows here. Each
    // solution is then played through the whole game, which must clear the stage with its last move.
    [Fact]
    public void Par_is_each_packaged_stages_shortest_solution_and_the_game_clears_the_stage_with_it()
    {
        var packaged = new EmbeddedTextResources(typeof(GameController).Assembly);
        int count = PivotGame.CountStages(packaged);
        var par = StagePar.Load(packaged, new MemoryLog());
        var solutions = new Solution[count];
        var cleared = new bool[count];
        Parallel.For(0, count, i =>
        {
            solutions[i] = StageCheck.Open(StageFile.Read(packaged.Load(StorageController.StageFilePrefix + i)!)).Solve();
            var game = new GameMoveSource(packaged, i, count);
            var state = game.Start();
            foreach (var (move, k) in solutions[i].Moves.Select((m, k) => (m, k)))
            {
                var r = game.Apply(state, move);
                if (r.Outcome != Outcome.Rest)
                {
                    cleared[i] = r.Outcome == Outcome.Goal && k == solutions[i].Moves.Length - 1;
                    break;
                }
                state = r.State!;
            }
        });

        Assert.Equal(count, par.Count);
        Assert.All(Enumerable.Range(0, count), i =>
        {
            Assert.True(solutions[i].Found, $"stage {i} has no solution");
            Assert.Equal(par.Of(i), solutions[i].Moves.Length);
            Assert.True(cleared[i], $"stage {i}: {Text(solutions[i])} does not clear it in the game");
        });
    }

    // Every node and every move's end must be the same in the graph the rules kernel explores and in
    // the one the whole game plays out; the small packaged stages hold stones, slings, ice and switches.
    [Fact]
    public void The_graph_of_each_small_packaged_stage_is_the_one_the_game_plays_node_for_node()
    {
        const int Small = 150;
        var packaged = new EmbeddedTextResources(typeof(GameController).Assembly);
        int count = PivotGame.CountStages(packaged);
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        int compared = 0;
        Parallel.For(0, count, stage =>
        {
            var kernel = StateGraph.Explore(StageCheck.Open(StageFile.Read(packaged.Load(StorageController.StageFilePrefix + stage)!)), Small + 1);
            if (!kernel.Complete) return;
            Interlocked.Increment(ref compared);
            var game = StateGraph.Explore(new GameMoveSource(packaged, stage, count), Small + 1);
            if (game.Count != kernel.Count) problems.Add($"stage {stage}: {kernel.Count} states, the game {game.Count}");
            else
                for (int u = 0; u < game.Count; u++)
                    foreach (var m in MoveRules.Moves)
                        if (game.Next(u, m) != kernel.Next(u, m))
                            problems.Add($"stage {stage}, node {u}, {m}: {kernel.Next(u, m)}, the game {game.Next(u, m)}");
        });

        Assert.True(compared >= 10, $"only {compared} stages of at most {Small} states");
        Assert.True(problems.IsEmpty, string.Join("\n", problems.Take(10)));
    }
}
