/*
 * Checks the frame that a stage is shown in and the camera set from it. The first tests give
 * StageFrame.Of small hand-made grids and compare the resulting box. The others run a whole game,
 * let it build a draw list and measure in screen units where pictures really land. They cover the
 * half turn, many window shapes and a creature carried away from its starting cells. Grid and
 * Cells make the inputs and expected boxes; DrawnCorners and Overlap do the measuring.
 */
using System.Numerics;
using Pivot.Platform;
using Pivot.Stage;
using Pivot.Tests.Support;
using Pivot.View;

namespace Pivot.Tests.View;

public class StageFrameTests
{
    const float R = StageGeometry.RectSize;

    /// <summary>
    /// An object is stored only at its anchor cell; the other cells it covers stay null, so the
    /// frame has to work out their extent from direction and size.
    /// </summary>
    static Obj[,] Grid(params (int Type, int X, int Y, int Direction, int Size)[] objects)
    {
        var g = new Obj[StageGeometry.W, StageGeometry.H];
        foreach (var (type, x, y, dir, size) in objects) g[x, y] = new Obj(type, 0, x, y, dir, size, 0, 0);
        return g;
    }

    /// <summary>
    /// Both cells are included, so the far corner is that of the next cell: Cells(5, 8, 16, 9) is
    /// 12 cells wide and 2 high.
    /// </summary>
    static Box Cells(int x0, int y0, int x1, int y1) => new(StageGeometry.Corner(x0, y0), StageGeometry.Corner(x1 + 1, y1 + 1));

    public static TheoryData<string, (int, int, int, int, int)[], (int X, int Y), (int X, int Y), Box> Unturned => new()
    {
        // A wide floor: the frame is its cells with the margin round them.
        { "floor", [(ObjID.Brick, 5, 8, 0, 3), (ObjID.Brick, 8, 8, 0, 3), (ObjID.Brick, 11, 8, 0, 3), (ObjID.Brick, 14, 8, 0, 3)], (6, 9), (16, 9), Cells(5, 8, 16, 9) },
        // A vertical bar reaches up from its anchor; the goal stands on its top.
        { "tower", [(ObjID.Brick, 5, 5, 0, 3), (ObjID.Stone, 7, 6, 1, 3), (ObjID.Brick, 5, 26, 0, 1)], (5, 6), (7, 9), Cells(5, 5, 7, 26) },
        // The player and the goal count even far from the objects.
        { "far goal", [(ObjID.Brick, 5, 5, 0, 3), (ObjID.Brick, 17, 20, 0, 3)], (6, 6), (20, 26), Cells(5, 5, 20, 26) },
    };

    [Theory]
    [MemberData(nameof(Unturned))]
    public void A_stage_is_framed_on_the_cells_it_uses_with_the_margin(string name, (int, int, int, int, int)[] objects, (int X, int Y) player, (int X, int Y) goal, Box used)
    {
        var frame = StageFrame.Of(Grid(objects), player.X, player.Y, goal.X, goal.Y);

        Assert.Equal(used.Centre.X, frame.Centre.X, 4);
        Assert.Equal(used.Centre.Y, frame.Centre.Y, 4);
        // The margin is added on both sides, then each axis is raised on its own to the least
        // size. A wide, flat stage can thus have its width from its cells and its height from the
        // minimum.
        var want = Vector2.Max(used.Size + new Vector2(2 * StageFrame.MarginCells * R), new Vector2(StageFrame.MinCells * R));
        Assert.True(Vector2.Distance(want, frame.Size) < 1e-4f, $"{name}: {frame.Size} != {want}");
    }

    [Fact]
    public void A_tiny_stage_gets_the_least_frame_about_its_cells()
    {
        // The cells used are only 2 by 2, columns 10 to 11 and rows 10 to 11, so the minimum
        // decides both axes.
        var frame = StageFrame.Of(Grid((ObjID.Brick, 10, 10, 0, 2)), 10, 11, 11, 11);

        Assert.Equal(StageFrame.MinCells * R, frame.Size.X, 4);
        Assert.Equal(StageFrame.MinCells * R, frame.Size.Y, 4);
        Assert.True(frame.Contains(StageGeometry.Corner(10, 10)) && frame.Contains(StageGeometry.Corner(12, 12)));
    }

    [Fact]
    public void A_stage_with_a_switch_keeps_every_cell_in_frame_through_the_whole_half_turn()
    {
        // Off centre on purpose: the turn is about the grid's centre, not the cells'.
        (int, int, int, int, int)[] objects =
            [(ObjID.Brick, 5, 8, 0, 3), (ObjID.Overturn, 8, 8, 0, 1), (ObjID.Brick, 9, 8, 0, 2), (ObjID.Stone, 12, 9, 1, 3)];
        var grid = Grid(objects);
        var frame = StageFrame.Of(grid, 6, 9, 12, 13);
        // The same stage without its switch. The cell left empty lies inside the floor, so the
        // outline is the same and a larger frame can only come from the turn.
        var unturned = StageFrame.Of(Grid([.. objects.Where(o => o.Item1 != ObjID.Overturn)]), 6, 9, 12, 13);

        Assert.True(frame.Size.X > unturned.Size.X && frame.Size.Y > unturned.Size.Y, "the turn needs more room than the cells");
        var corners = new List<Vector2>();
        for (int x = 5; x <= 13; x++)
            for (int y = 8; y <= 13; y++)
                corners.AddRange([StageGeometry.Corner(x, y), StageGeometry.Corner(x + 1, y + 1)]);
        // Taking the margin off again makes the check stricter: the cells must keep their margin
        // during the turn too.
        var inner = frame.Grow(-StageFrame.MarginCells * R);
        // Samples the half turn at 25 angles. The corners turn about the origin, which is where
        // the grid's centre lies.
        for (float angle = 0f; angle <= 180f; angle += 7.5f)
        {
            var turn = Matrix3x2.CreateRotation(angle * MathF.PI / 180f);
            foreach (var c in corners)
                Assert.True(inner.Contains(Vector2.Transform(c, turn)), $"{c} turned {angle}° leaves the frame");
        }
    }

    [Fact]
    public void The_camera_is_set_before_the_entry_and_holds_through_a_stage_turn_until_the_next_stage()
    {
        var t = new TestGame();
        var titleCamera = t.Game.Scene.Camera;
        var gc = t.Gc;
        gc.SelectedStageIndex = 9;
        gc.SwitchToGameMode(false);
        // Read before any frame is stepped, so the camera has to be set within the call itself.
        var stageCamera = t.Game.Scene.Camera;
        Assert.NotEqual(titleCamera, stageCamera);

        t.StepUntilIdle();
        // The overturn lesson: three rolls left, then the drop on the switch turns the stage.
        foreach (var move in new[] { 1, 1, 1 })
        {
            gc.RotatePlayer(move);
            t.StepUntilIdle();
        }
        gc.DropPlayer();
        var area = t.Game.Layout.StageArea;
        var list = new Pivot.Platform.DrawList();
        // Steps by fixed count and not until idle, so that the frames in the middle of the turn
        // are drawn and checked as well.
        for (int f = 0; f < 60; f++)
        {
            t.Step();
            Assert.Equal(stageCamera, t.Game.Scene.Camera);
            list.Build(t.Game.Scene);
            // World pictures come first in the list, and WorldCount marks where they end.
            foreach (var item in list.Items[..list.WorldCount])
                if (item.Picture is { } p && p.Name.StartsWith("Brick"))
                    foreach (var corner in DrawnCorners(item, p))
                        Assert.True(area.Grow(1f).Contains(corner), $"frame {f}: a brick's corner drawn at {corner}, outside {area}");
        }
        t.StepUntilIdle();
        Assert.Equal(stageCamera, t.Game.Scene.Camera);

        gc.SwitchToTitleMode(true);
        // Again without a step: going back to the title restores the camera at once.
        Assert.Equal(titleCamera, t.Game.Scene.Camera);
    }

    // The board's rounded rim runs round the stage area's inner cells. Wherever the window's shape
    // leaves the rim beside the stage area, it must not run under the stage's number, name and moves.
    [Fact]
    public void No_stage_in_any_window_shape_draws_the_boards_rim_under_the_stages_words()
    {
        var t = new TestGame();
        var gc = t.Gc;
        var camera = t.Game.Get<StageCamera>();
        var hud = t.Game.Get<Pivot.Ui.HudController>();
        var shapes = new[] { (900, 1600), (1080, 1920), (600, 2000), (1000, 1700), (1920, 1080), (1366, 768), (3440, 1440), (1000, 1000), (1600, 1200), (1280, 1000) };
        // Faults are collected and not asserted one by one, so a single run names each stage,
        // window shape and side that fails.
        var faults = new List<string>();
        var list = new Pivot.Platform.DrawList();
        for (int stage = 0; stage < gc.StageNum; stage++)
        {
            gc.StageIndex = stage;
            gc.InitGameData(stage, false);
            // Loading the data alone is not enough here: no mode switch runs, so the camera is
            // framed by hand before the sizes are tried.
            camera.FrameStage();
            foreach (var (w, h) in shapes)
            {
                t.Game.Resize(w, h);
                var layout = t.Game.Layout;
                var words = hud.WordsOf(stage);
                var cam = t.Game.Scene.Camera;
                list.Build(t.Game.Scene);
                var panel = list.Items[..list.WorldCount].ToArray().Single(i => i.Picture?.Name == "Panel");
                var corners = DrawnCorners(panel, panel.Picture!).ToArray();
                Vector2 min = corners.Aggregate(Vector2.Min), max = corners.Aggregate(Vector2.Max);
                // Ties the Board constant to the picture really drawn. The rim is measured from
                // that picture, so the two must agree within 0.01 pixel.
                Assert.True(Vector2.Distance(cam.ToScreen(StageFrame.Board.Min), min) < 0.01f && Vector2.Distance(cam.ToScreen(StageFrame.Board.Max), max) < 0.01f, "the board is not where it is drawn");
                // The rim's width is given in world units and has to follow the camera's zoom.
                float rim = StageFrame.RimWidth * cam.PixelsPerUnit;
                foreach (var (side, band) in new[]
                {
                    ("left", new Box(min, new Vector2(min.X + rim, max.Y))), ("bottom", new Box(min, new Vector2(max.X, min.Y + rim))),
                    ("right", new Box(new Vector2(max.X - rim, min.Y), max)), ("top", new Box(new Vector2(min.X, max.Y - rim), max)),
                })
                    foreach (var word in words)
                        if (Overlap(band, word.Grow(StageFit.Gap - 0.5f))) faults.Add($"stage {stage + 1} at {w}×{h}: the {side} rim under {word}");
                // The stage itself still lies wholly in its area.
                var frame = camera.Frame;
                // Checking the two extreme corners is enough, as both boxes are upright.
                if (!layout.StageArea.Grow(0.01f).Contains(cam.ToScreen(frame.Min)) || !layout.StageArea.Grow(0.01f).Contains(cam.ToScreen(frame.Max)))
                    faults.Add($"stage {stage + 1} at {w}×{h}: the frame leaves the area");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // A bar with nothing under it, beside a floor: it falls onto the floor's end and tips off it.
    const string BarOffTheFloor = """
        bottom: 0
        ................
        ................
        ................
        ..P.............
        .###SSS.........
        .#..............
        .#..............
        ................
        ................
        ................
        ................
        ................
        ................
        .......G........
        ......######....
        ................
        ................
        ................
        ................
        ................
        ................
        ................
        """;

    // Places moved objects take the creature to, found by playing: it must stay wholly in sight.
    public static TheoryData<string, string, string> PlacesOutsideTheStart => new()
    {
        // The bar tips off the floor's end and the creature hangs under it, below every starting cell.
        { "hanging under the tipped bar", BarOffTheFloor, "RRDDL" },
    };

    [Theory]
    [MemberData(nameof(PlacesOutsideTheStart))]
    public void The_creature_stays_in_the_stage_area_where_moved_objects_take_it(string name, string stage, string moves)
    {
        var t = TestGame.WithStages(stage);
        var gc = t.Gc;
        // A wide, low window, where the stage area's height is the scarce side.
        t.Game.Resize(1600, 944);
        gc.SelectedStageIndex = 0;
        gc.SwitchToGameMode(false);
        t.StepUntilIdle();
        foreach (var move in moves)
        {
            if (move == 'D') gc.DropPlayer();
            else gc.RotatePlayer(move == 'R' ? Pivot.Stage.Direction.Clockwise : Pivot.Stage.Direction.Anticlockwise);
            // Each move must have come to rest before the next is given.
            t.StepUntilIdle();
        }
        // Where the creature hangs under the bar, one row below the floor it started above.
        Assert.Equal((10, 10, 2), (gc.PlayerX, gc.PlayerY, gc.PlayerBottom));

        var list = new Pivot.Platform.DrawList();
        list.Build(t.Game.Scene);
        var body = list.Items[..list.WorldCount].ToArray().Single(i => i.Picture?.Name == "PlayerBody");
        var area = t.Game.Layout.StageArea.Grow(0.5f);
        foreach (var corner in DrawnCorners(body, body.Picture!))
            Assert.True(area.Contains(corner), $"{name}: the creature drawn at {corner}, outside {area}");
    }

    /// <summary>
    /// Boxes that only share an edge do not overlap: x from 0 to 2 and from 2 to 4 gives false.
    /// </summary>
    static bool Overlap(Box a, Box b) => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    // The four corners of a drawn picture, in screen units.
    static IEnumerable<Vector2> DrawnCorners(Pivot.Platform.DrawItem item, Pivot.Platform.Picture p)
    {
        // The item's angle is in degrees, the matrix takes radians.
        var turn = Matrix3x2.CreateRotation(item.Angle * MathF.PI / 180f);
        foreach (var (u, v) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
        {
            // Scale first, then turn, then move. With pivot 0.5, size 2 and scale 100 the corners
            // lie 100 pixels to either side of the position.
            var local = new Vector2((u - p.Pivot.X) * p.Size.X * item.Scale.X, (v - p.Pivot.Y) * p.Size.Y * item.Scale.Y);
            yield return item.Position + Vector2.TransformNormal(local, turn);
        }
    }
}
