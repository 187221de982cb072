using Pivot.Rules;
using Pivot.Stage;

namespace Pivot.Search;

/// <summary>What a hint says: the next move of a shortest solution, that none is left, or that the search could not tell.</summary>
public readonly record struct Hint(Move? Next, bool NoWay)
{
    public static Hint Unknown => default;
    public static Hint Lost => new(null, true);
}

/// <summary>
/// Hints for one stage. The stage's whole graph is explored once, and every state's distance to the
/// goal worked out backwards from it, so that a hint from any state the player can reach is a look-up:
/// a move to a state one step nearer. A state the graph does not hold (the cap cut it short) is
/// searched on its own. Building one takes a while and belongs on a worker; once built, it only reads,
/// so hints may be asked for from any thread.
/// </summary>
public sealed class HintPlanner
{
    const int Unreachable = int.MaxValue;

    readonly StageSolver solver;
    readonly StageGraph graph;
    // Moves from each node to the goal; Unreachable where it is lost.
    readonly int[] distance;

    /// <summary>Explores the stage from its opening state; the grid is copied and left alone.</summary>
    public HintPlanner(RulesGrid start, int cap = StageSolver.DefaultCap)
    {
        solver = new StageSolver(start);
        graph = solver.Explore(cap);
        distance = graph.DistancesToGoal();
    }

    /// <summary>States in the stage's graph.</summary>
    public int States => graph.States;

    /// <summary>The state of a game between moves, as the planner reads it; copy it on the game's thread.</summary>
    public static RulesGrid Capture(Obj[,] objects, int playerX, int playerY, int bottom, int goalX, int goalY)
    {
        var grid = new RulesGrid();
        grid.Load(objects, playerX, playerY, bottom, goalX, goalY);
        Normalize(grid);
        return grid;
    }

    /// <summary>Whether the stage's graph holds the state, so that its hint is a look-up.</summary>
    public bool Holds(RulesGrid state) => solver.NodeOf(state) >= 0;

    /// <summary>The hint from a state of this stage.</summary>
    public Hint From(RulesGrid state)
    {
        int node = solver.NodeOf(state);
        if (node < 0 || (distance[node] == Unreachable && !graph.Complete)) return Searched(state);
        if (distance[node] == Unreachable) return Hint.Lost;
        foreach (var move in MoveRules.Moves)
        {
            int to = graph.Edges[node * MoveRules.Moves.Length + (int)move];
            if (to == StageGraph.Goal || to >= 0 && distance[to] == distance[node] - 1) return new Hint(move, false);
        }
        return Hint.Unknown;
    }

    static Hint Searched(RulesGrid state)
    {
        var s = new StageSolver(state).Solve();
        return s.Found ? new Hint(s.Next, false) : s.Exhaustive ? Hint.Lost : Hint.Unknown;
    }

    // The game tiles its brick area with bricks of any length, at random, and a restart tiles it
    // afresh; cut into one-cell bricks, every tiling of a stage reads as the same state. Ids are
    // given afresh, one per object, as a stage file opens: the game numbers its nodes only once the
    // stage is shown, and a grid captured before that holds no ids worth keeping.
    static void Normalize(RulesGrid g)
    {
        for (int i = 0; i < RulesGrid.Cells; i++)
        {
            if (g.objType[i] != ObjID.Brick || g.objSize[i] <= 1) continue;
            int x = i / RulesGrid.H, y = i % RulesGrid.H, size = g.objSize[i];
            bool vertical = g.objDirection[i] != 0;
            for (int n = 0; n < size; n++)
            {
                int cx = vertical ? x : x + n, cy = vertical ? y + n : y;
                if (StageGeometry.InGrid(cx, cy)) g.SetRecord(RulesGrid.Index(cx, cy), ObjID.Brick, 0, 0, 1, 0);
            }
        }
        for (int i = 0; i < RulesGrid.Cells; i++)
            if (g.objType[i] != ObjID.None) g.objId[i] = i + 1;
        g.Derive();
    }
}
