using Pivot.Rules;
using Pivot.StageTool;

namespace Pivot.Tests.StageSet;

/// <summary>
/// A move source made of a table: "A R B" means turn right in A rests in B; "goal" and "dead" end
/// the move. A move the table does not name leaves the state as it was.
/// </summary>
sealed class TableMoves(params string[] edges) : IMoveSource<string>
{
    readonly Dictionary<(string, Move), string> table = edges
        .Select(e => e.Split(' '))
        .ToDictionary(p => (p[0], StageSource.ParseMoves(p[1])[0]), p => p[2]);
    readonly HashSet<string> handedOut = [];

    public int Applies { get; private set; }

    public string Start() => HandOut("A");

    public MoveResult<string> Apply(string from, Move move)
    {
        Assert.Contains(from, handedOut);
        Applies++;
        var to = table.GetValueOrDefault((from, move), from);
        return to switch
        {
            "goal" => MoveResult<string>.Goal(),
            "dead" => MoveResult<string>.Dead(),
            _ => MoveResult<string>.Rest(HandOut(to)),
        };
    }

    string HandOut(string s)
    {
        handedOut.Add(s);
        return s;
    }
}

/// <summary>An endless corridor: every turn right leads to a state never seen before.</summary>
sealed class Corridor : IMoveSource<int>
{
    public int Start() => 0;
    public MoveResult<int> Apply(int from, Move move) => MoveResult<int>.Rest(move == Move.Right ? from + 1 : from);
}

public class SolverTests
{
    public static TheoryData<string[], string, int> Solvable => new()
    {
        // The goal at once.
        { ["A D goal"], "D", 1 },
        // The long way round is found first by depth, but the short one wins.
        { ["A R B", "B R C", "C R goal", "A L D", "D D goal"], "L D", 4 },
        // A dead end on the short way forces the detour.
        { ["A R B", "B D dead", "A L C", "C L E", "E D goal", "B R goal"], "R R", 3 },
        // Moves that go back to a known state are not states of their own.
        { ["A R B", "B R A", "B L A", "B D C", "C L goal"], "R D L", 3 },
    };

    [Theory]
    [MemberData(nameof(Solvable))]
    public void Finds_a_shortest_solution(string[] edges, string moves, int states)
    {
        var r = Solver.Solve(new TableMoves(edges));

        Assert.True(r.Solved);
        Assert.Equal(moves, r.MoveText);
        Assert.Equal(states, r.States);
        Assert.True(r.Exhaustive);
    }

    [Fact]
    public void A_stage_whose_every_way_dies_is_proven_unsolvable()
    {
        var source = new TableMoves("A R B", "A L C", "B D dead", "C D dead", "B R A", "C L A");

        var r = Solver.Solve(source);

        Assert.False(r.Solved);
        Assert.Empty(r.Moves);
        Assert.Equal(3, r.States);
        Assert.True(r.Exhaustive);
        Assert.Equal(9, source.Applies);
    }

    [Fact]
    public void The_cap_stops_an_endless_search_and_says_it_was_not_exhaustive()
    {
        var r = Solver.Solve(new Corridor(), cap: 50);

        Assert.False(r.Solved);
        Assert.False(r.Exhaustive);
        Assert.Equal(50, r.States);
    }
}
