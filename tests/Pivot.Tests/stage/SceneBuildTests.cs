/*
 * Checks how grid records become scene nodes, and how a breakable stone falls apart.
 * GenerateObject is called alone to see the place and angle of one copy, while GenerateStage walks
 * Gc.ObjectData, replaces the nodes in the container and numbers the records that got one. The
 * scene loop moves only when a test steps it, so destruction and running tasks are looked at after
 * explicit frames. The stone tests build their own small node tree and drive BreakStone through
 * the same loop.
 */
using System.Numerics;
using Pivot.Platform;
using Pivot.Stage;
using Pivot.View;

namespace Pivot.Tests.Stage;

public class SceneBuildTests
{
    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Cells are 0.75 wide and the origin lies between columns 12 and 13 and rows 15 and 16, so a
    /// corner is ((x - 13) * 0.75, (y - 16) * 0.75): cell (12, 14) gives (-0.75, -1.5). The centre
    /// is half a cell further on both axes.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -9.75f, -12f)]
    [InlineData(25, 31, 9f, 11.25f)]
    [InlineData(12, 14, -0.75f, -1.5f)]
    public void Cell_corners_lie_around_the_grids_centre(int x, int y, float cx, float cy)
    {
        Near(new Vector2(cx, cy), StageGeometry.Corner(x, y));
        Near(new Vector2(cx + 0.375f, cy + 0.375f), StageGeometry.Centre(x, y));
    }

    /// <summary>
    /// A turned node swings about its own position, so it is shifted to stay over its cells. The
    /// stone's corner at (10, 8) is (-2.25, -6), and for 90 degrees the node moves one cell right
    /// to -1.5. The switch moves right for 90, right and up for 180, and up for 270.
    /// </summary>
    public static TheoryData<Obj, string, float, float, float> Nodes() => new()
    {
        { new Obj(ObjID.Brick, 0, 5, 5, 0, 3, 0, 0), "Brick3", -6f, -8.25f, 0f },
        { new Obj(ObjID.Stone, 0, 10, 8, 1, 2, 0, 0), "Stone2", -1.5f, -6f, 90f },
        { new Obj(ObjID.Overturn, 0, 12, 14, 0, 1, 0, 2), "Overturn", 0f, -0.75f, 180f },
        { new Obj(ObjID.Overturn, 0, 12, 14, 0, 1, 0, 1), "Overturn", 0f, -1.5f, 90f },
        { new Obj(ObjID.Overturn, 0, 12, 14, 0, 1, 0, 3), "Overturn", -0.75f, -0.75f, 270f },
        { new Obj(ObjID.Ice, 0, 6, 7, 0, 1, 0, 0), "Ice1", -5.25f, -6.75f, 0f },
        { new Obj(ObjID.BreakableStone, 0, 6, 7, 0, 1, 0, 0), "BreakableStone", -5.25f, -6.75f, 0f },
        { new Obj(ObjID.Stopper, 0, 17, 14, 0, 0, 0, 0), "Stopper", 3f, -1.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Nodes))]
    public void An_object_node_is_a_copy_of_its_template_placed_turned_and_scaled_to_its_cells(Obj o, string template, float px, float py, float angle)
    {
        var f = new StageFixture();
        var node = f.Generator.GenerateObject(o)!;
        Assert.Equal(template, node.Name);
        Assert.Same(f.Container, node.Parent);
        Near(new Vector2(px, py), node.LocalPosition);
        Assert.Equal(angle, node.LocalAngle, 0.01f);
        Assert.Equal(new Vector2(0.75f, 0.75f), node.LocalScale);
        // GenerateObject only returns the node; entering it in AllObjects is left to
        // GenerateStage.
        Assert.Empty(f.Gc.AllObjects);
    }

    [Theory]
    [InlineData(ObjID.None)]
    [InlineData(ObjID.Player)]
    [InlineData(ObjID.Goal)]
    [InlineData(ObjID.Ban)]
    [InlineData(ObjID.BanWall)]
    public void Markers_and_forbidden_cells_get_no_node_and_unknown_types_are_logged(int type)
    {
        var f = new StageFixture();
        Assert.Null(f.Generator.GenerateObject(new Obj(type, 0, 8, 8, 0, 1, 0, 0)));
        Assert.Empty(f.Container.Children);
        // Of these five types only BanWall leaves a line in the log; the others are passed over
        // silently.
        Assert.Equal(type == ObjID.BanWall ? ["82"] : [], f.Log.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_gate_shows_its_number_and_a_star_once_its_stage_is_cleared(bool cleared)
    {
        var f = new StageFixture();
        if (cleared) f.Prefs.SetStageCleared(3);
        var node = f.Generator.GenerateObject(new Obj(ObjID.Gate, 0, 9, 14, 0, 1, 3, 0))!;
        var info = node.GetComponent<ObjectInfo>()!;
        Assert.Same(f.Numbers[3], info.text!.Sprite!.Picture);
        Assert.Equal(cleared, info.star!.ActiveSelf);
        // The copy's ObjectInfo must point at the copy's own number node. If it still pointed into
        // the template, each new gate would change the picture shared by the rest.
        Assert.Same(node, info.text.Parent);
    }

    [Fact]
    public void Building_the_scene_numbers_the_objects_in_scan_order_and_places_the_goal()
    {
        var f = new StageFixture();
        f.Gc.IsGameMode = true;
        f.Gc.ObjectData = new Obj[26, 32];
        // The ids of 50 are there to be overwritten by the build.
        f.Gc.ObjectData[6, 5] = new Obj(ObjID.Stone, 50, 6, 5, 0, 1, 0, 0);
        f.Gc.ObjectData[5, 9] = new Obj(ObjID.Ice, 50, 5, 9, 0, 1, 0, 0);
        f.Gc.ObjectData[5, 5] = new Obj(ObjID.Brick, 50, 5, 5, 0, 1, 0, 0);
        f.Gc.ObjectData[7, 7] = new Obj(ObjID.Player, 50, 7, 7, 0, 1, 0, 0);
        f.Gc.ObjectData[12, 20] = new Obj(ObjID.Goal, 50, 12, 20, 0, 1, 0, 0);
        (f.Gc.GoalX, f.Gc.GoalY) = (12, 20);
        var stale = f.Scene.CreateNode("Stale", f.Container);

        f.Generator.GenerateStage(false);

        // The scan goes up one column before it moves to the next, so (5, 9) comes before (6, 5).
        // An id is the node's index in AllObjects; the player and goal records get no node and use
        // up no number.
        Assert.Equal([0, 1, 2], new[] { f.Gc.ObjectData[5, 5].id, f.Gc.ObjectData[5, 9].id, f.Gc.ObjectData[6, 5].id });
        Assert.Equal(["Brick1", "Ice1", "Stone1"], f.Gc.AllObjects.Select(n => n.Name));
        Near(new Vector2(-0.375f, 3.375f), f.Generator.Goal.LocalPosition);
        Assert.Equal(new Vector2(0.75f, 0.75f), f.Generator.Goal.LocalScale);
        Assert.Equal(new Vector2(0.75f, 0.75f), f.Generator.Player.LocalScale);

        // One frame lets a pending destruction take effect before the container's children are
        // counted.
        f.Scene.Loop.Step(1f / 60f);
        Assert.True(stale.IsDestroyed);
        Assert.Equal(3, f.Container.Children.Count);

        // Outside game mode the goal node is kept and hidden by a zero scale.
        f.Gc.IsGameMode = false;
        f.Generator.GenerateStage(false);
        Assert.Equal(Vector2.Zero, f.Generator.Goal.LocalScale);
    }

    /// <summary>
    /// The scene needs only a brick of size 1, yet a missing template of another size or kind stops
    /// the rebuild too. The check has to come before the old nodes are torn down, or the player
    /// would be left with an empty scene.
    /// </summary>
    [Theory]
    [InlineData("Bricks", 0)]
    [InlineData("Stones", 1)]
    [InlineData("Bricks", 2)]
    public void A_missing_brick_or_stone_template_is_logged_and_the_scene_left_alone(string kind, int index)
    {
        var f = new StageFixture();
        f.Gc.ObjectData[8, 8] = new Obj(ObjID.Brick, 0, 8, 8, 0, 1, 0, 0);
        f.Generator.GenerateStage(false);
        // ToList keeps the nodes of the first build for the comparison even if the list itself is
        // refilled.
        var before = f.Gc.AllObjects.ToList();
        if (kind == "Bricks") f.Generator.Bricks[index] = null;
        else f.Generator.Stones[index] = null;

        f.Generator.GenerateStage(false);

        Assert.Equal(["<color=red>BricksかStonesの" + index + "番目がnullやで</color>"], f.Log.Lines);
        Assert.Equal(before, f.Gc.AllObjects);
        f.Scene.Loop.Step(1f / 60f);
        Assert.False(before[0].IsDestroyed);
    }

    /// <summary>
    /// M60 multiplies by dt * 60 and S60 divides by it. At 30 frames a second that factor is 2, so
    /// an amount per frame doubles and a count of frames halves, from 5 to 2.5.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, -0.01f, 5f)]
    [InlineData(1f / 30f, -0.02f, 2.5f)]
    public void Amounts_tuned_for_60_frames_follow_the_frame_time(float dt, float gravity, float frames)
    {
        Assert.Equal(gravity, F.M60(-0.01f, dt), 1e-6f);
        Assert.Equal(frames, F.S60(5f, dt), 1e-5f);
    }

    /// <summary>
    /// The pieces get their world height y before the controller is added, so it finds them already
    /// in place.
    /// </summary>
    static (StageFixture, BreakableStoneController, SceneNode[]) Stone(float y, int pieces)
    {
        var f = new StageFixture();
        var root = f.Scene.CreateNode("Stone", f.Container);
        var whole = f.Scene.CreateNode("Whole", root);
        var holder = f.Scene.CreateNode("Pieces", root);
        var ps = Enumerable.Range(0, pieces).Select(i => f.Scene.CreateNode("Piece" + i, holder)).ToArray();
        foreach (var p in ps) p.WorldPosition = new Vector2(0, y);
        var c = root.AddComponent(new BreakableStoneController(f.Random) { Stone = whole, BrokenPiecesHolder = holder, BrokenPieces = ps });
        return (f, c, ps);
    }

    [Fact]
    public void A_broken_stone_throws_its_pieces_up_and_is_destroyed_once_all_are_below_the_screen()
    {
        var (f, stone, pieces) = Stone(0f, 3);
        Assert.True(stone.Stone.ActiveSelf);
        Assert.False(stone.BrokenPiecesHolder.ActiveSelf);

        // StartTask runs the task up to its first wait at once, so the swap to the pieces and
        // their first move upwards are visible before any frame is stepped.
        var task = stone.StartTask(stone.BreakStone());
        Assert.False(stone.Stone.ActiveSelf);
        Assert.True(stone.BrokenPiecesHolder.ActiveSelf);
        Assert.All(pieces, p => Assert.InRange(p.WorldPosition.Y, 0.1f, 0.15f));

        int frames = 0;
        // The cap of 200 frames makes a task that never ends fail the asserts below instead of
        // hanging the run.
        while (!task.IsDone && frames < 200)
        {
            f.Scene.Loop.Step(1f / 60f);
            frames++;
        }
        Assert.True(stone.Node.IsDestroyed);
        Assert.InRange(frames, 55, 65);
    }

    [Fact]
    public void A_stone_whose_pieces_start_below_the_screen_goes_after_one_step()
    {
        // -12 is the height of the grid's lower edge, already low enough for the pieces to count
        // as gone.
        var (f, stone, _) = Stone(-12f, 2);
        var task = stone.StartTask(stone.BreakStone());
        f.Scene.Loop.Step(1f / 60f);
        Assert.True(task.IsDone);
        Assert.True(stone.Node.IsDestroyed);
    }
}
