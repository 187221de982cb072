using Pivot.Rules;
using Pivot.Search;
using Pivot.Stage;
using Pivot.Tests.Support;

namespace Pivot.Tests.Search;

public class HintPlannerTests
{
    // A stone to push down before the way round is open, thorns on the short way.
    static readonly string StoneFirst = TestStages.AtBottom("################", "#..P...........#", "#..S...........#", "#..S...........#", "#...#..........#", "#..G#...x......#", "################");

    static RulesGrid Opened(string picture)
    {
        var g = new RulesGrid();
        g.LoadStage(StageText.Parse(picture));
        return g;
    }

    // Following the hints through the kernel, from the start or after moves off the way: each is a
    // look-up in the graph, and they reach the goal in as many moves as a shortest way from there.
    public static TheoryData<string, Move[]> Stages => new()
    {
        { TestStages.ThreeRolls, [] },
        { StoneFirst, [] },
        { TestStages.ThreeRolls, [Move.Left] },
        { StoneFirst, [Move.Left, Move.Left] },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void Hints_followed_clear_the_stage_by_a_shortest_way(string picture, Move[] detour)
    {
        var state = Opened(picture);
        var planner = new HintPlanner(state);
        var scratch = new RulesGrid();
        foreach (var move in detour) Assert.Equal(MoveOutcome.Rest, MoveRules.Play(state, move, scratch));
        int shortest = new StageSolver(state).Solve().Moves.Length, moves = 0;
        while (true)
        {
            Assert.True(planner.Holds(state));
            var hint = planner.From(state);
            Assert.False(hint.NoWay);
            moves++;
            var outcome = MoveRules.Play(state, hint.Next!.Value, scratch);
            if (outcome == MoveOutcome.Clear) break;
            Assert.Equal(MoveOutcome.Rest, outcome);
            Assert.True(moves < 50);
        }
        Assert.Equal(shortest, moves);
    }

    [Fact]
    public void From_a_stage_with_no_way_to_the_goal_the_hint_says_so()
    {
        var buried = TestStages.AtBottom("################", "#.....#........#", "#..P..#........#", "#..S..#...G....#", "#.....#........#", "################");

        Assert.Equal(Hint.Lost, new HintPlanner(Opened(buried)).From(Opened(buried)));
    }

    // The game lays its brick area with bricks of any length, and lays it afresh on a restart.
    [Fact]
    public void Bricks_of_any_length_read_as_the_same_state()
    {
        var opened = Opened(TestStages.ThreeRolls);
        var planner = new HintPlanner(opened);
        var objects = new Obj[RulesGrid.W, RulesGrid.H];
        opened.WriteObjects(objects);
        // Join the floor's one-cell bricks below the player into one of three.
        int x = opened.PlayerX, y = opened.PlayerY - 1;
        Assert.Equal(ObjID.Brick, objects[x, y].type);
        objects[x, y].size = 3;
        objects[x + 1, y] = default;
        objects[x + 2, y] = default;

        var captured = HintPlanner.Capture(objects, opened.PlayerX, opened.PlayerY, opened.PlayerBottom, opened.GoalX, opened.GoalY);

        Assert.True(planner.Holds(captured));
        Assert.Equal(Move.Right, planner.From(captured).Next);
    }
}
