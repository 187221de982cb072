/*
 * Opens a packaged stage in a headless game, builds hints from the position it opens in, and
 * checks them against what the game does as it is played. Every test starts with Open, builds its
 * hints once before any move, then makes its moves through Play, which returns only when the game
 * can be asked again. Next and Left pass the game's live grid and positions to those same hints,
 * so later answers are look-ups rather than new searches.
 */
using Pivot.Flow;
using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Rules;
using Pivot.Search;
using Pivot.Stage;
using Pivot.Tests.Rules;
using Pivot.Tests.Support;

namespace Pivot.Tests.Search;

/// <summary>Hints looked up in a stage's explored graph, asked from the game's own grids as it plays.</summary>
public class StageHintsTests
{
    const int Stage = 9; // the first switch: a turn in the wrong place leaves no way on

    /// <summary>
    /// The seed feeds the game's random source, which decides how the bricks are laid; the stage
    /// stays the same. The stage index has to be set before the switch to game mode, and stepping
    /// until idle lets the opening finish before a grid is read.
    /// </summary>
    static TestGame Open(int seed = 1)
    {
        var game = new TestGame(new HeadlessPlatform { Resources = new EmbeddedTextResources(typeof(GameController).Assembly), Random = new SystemRandom(seed) });
        game.Step();
        game.Gc.SelectedStageIndex = Stage;
        game.Gc.SwitchToGameMode(false);
        game.StepUntilIdle();
        return game;
    }

    static StageHints Hints(GameController gc) =>
        StageHints.Build(StageSolver.ForGame(gc.ObjectData, gc.PlayerX, gc.PlayerY, gc.PlayerBottom, gc.GoalX, gc.GoalY));

    static Move? Next(StageHints h, GameController gc) => h.Next(gc.ObjectData, gc.PlayerX, gc.PlayerY, gc.PlayerBottom, gc.GoalX, gc.GoalY);

    static int? Left(StageHints h, GameController gc) => h.MovesLeft(gc.ObjectData, gc.PlayerX, gc.PlayerY, gc.PlayerBottom, gc.GoalX, gc.GoalY);

    static void Play(TestGame game, Move move)
    {
        switch (move)
        {
            case Move.Right: game.Gc.RotatePlayer(Direction.Clockwise); break;
            case Move.Left: game.Gc.RotatePlayer(Direction.Anticlockwise); break;
            default: game.Gc.DropPlayer(); break;
        }
        // Waits for the goal to be logged, or for both the player and the UI to stop, so the next
        // look-up never reads a grid in mid-move.
        game.StepUntil(() => game.Log.Contains("Goal!") || !game.Gc.IsPlayerMoving && !game.Gc.IsUIMoving);
    }

    [Theory]
    [InlineData(new Move[0])]
    [InlineData(new[] { Move.Left, Move.Left })]
    public void Following_the_hints_from_where_the_player_stands_clears_the_stage_in_the_moves_left(Move[] detour)
    {
        var game = Open();
        var hints = Hints(game.Gc);
        foreach (var m in detour) Play(game, m);

        // Counted after the detour, so it measures the way from where the player now stands.
        int left = Left(hints, game.Gc) ?? throw new InvalidOperationException("no way left");
        int played = 0;
        // The bound lets one move too many through: with 5 left, a way that misses the goal stops
        // at 6 played and fails the asserts below instead of looping on.
        while (!game.Log.Contains("Goal!") && played <= left)
        {
            Play(game, Next(hints, game.Gc) ?? throw new InvalidOperationException($"no hint after {played} moves"));
            played++;
        }

        Assert.True(hints.Complete);
        Assert.Contains("Goal!", game.Log);
        Assert.Equal(left, played);
    }

    [Fact]
    public void Hints_serve_the_stage_however_its_bricks_were_laid()
    {
        var first = Open(seed: 1);
        var hints = Hints(first.Gc);
        var other = Open(seed: 2);
        // Guards the test's premise: if both seeds laid equal objects, the matching answers below
        // would prove nothing.
        Assert.False(RulesFixture.SameObjects(first.Gc.ObjectData, other.Gc.ObjectData));

        Assert.Equal(Left(hints, first.Gc), Left(hints, other.Gc));
        Assert.Equal(Next(hints, first.Gc), Next(hints, other.Gc));
    }

    [Fact]
    public void Where_no_way_is_left_there_is_no_hint()
    {
        var game = Open();
        var hints = Hints(game.Gc);
        var path = FirstDeadEnd(game.Gc);
        foreach (var m in path) Play(game, m);

        Assert.Null(Next(hints, game.Gc));
        Assert.Null(Left(hints, game.Gc));
        Assert.False(game.Gc.IsPlayerMoving);
    }

    // The moves to the nearest state from which the goal cannot be reached, read off the stage's graph.
    static List<Move> FirstDeadEnd(GameController gc)
    {
        var g = StageSolver.ForGame(gc.ObjectData, gc.PlayerX, gc.PlayerY, gc.PlayerBottom, gc.GoalX, gc.GoalY).Explore();
        int n = g.States;
        var live = new bool[n];
        // Works back from the goal: a state is live if a move clears the stage or leads to a live
        // state. Sweeps repeat until one adds nothing, since a state may lead to a higher-numbered
        // one marked later.
        for (bool more = true; more; )
        {
            more = false;
            for (int u = 0; u < n; u++)
                if (!live[u] && Enumerable.Range(0, 3).Any(m => g.Edges[u * 3 + m] is int v && (v == StageGraph.Goal || v >= 0 && live[v])))
                    live[u] = more = true;
        }
        var from = new (int Node, Move Move)[n];
        Array.Fill(from, (-1, Move.Right));
        // Breadth first from node 0, the opening position, so the first state dequeued that is not
        // live is a nearest one.
        var queue = new Queue<int>([0]);
        var seen = new bool[n];
        seen[0] = true;
        while (queue.Count > 0)
        {
            int u = queue.Dequeue();
            if (!live[u])
            {
                var path = new List<Move>();
                for (int x = u; x != 0; x = from[x].Node) path.Add(from[x].Move);
                path.Reverse();
                return path;
            }
            for (int m = 0; m < 3; m++)
                if (g.Edges[u * 3 + m] is int v and >= 0 && !seen[v])
                {
                    seen[v] = true;
                    from[v] = (u, (Move)m);
                    queue.Enqueue(v);
                }
        }
        throw new InvalidOperationException("the stage has no dead end");
    }
}
