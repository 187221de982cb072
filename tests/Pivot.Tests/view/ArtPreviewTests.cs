using System.Numerics;
using Pivot.Platform;
using Pivot.Stage;

namespace Pivot.Tests.View;

/// <summary>Every kind of object laid out on the inner grid and drawn as the host would; the frames go to PNG files to look at.</summary>
public class ArtPreviewTests
{
    static readonly string OutDir = Path.Combine(Path.GetTempPath(), "pivot-art");

    static ViewFixture Showcase()
    {
        var f = new ViewFixture();
        f.Gc.IsGameMode = true;
        // The stage alone, without the title's buttons over it.
        f.Gc.TitleUIGroup.SetActive(false);
        f.Gc.ObjectData = new Obj[f.Gc.StageSizeW, f.Gc.StageSizeH];
        void Add(int type, int x, int y, int size = 1, int dir = 0, int sw = 0, int gate = 0) =>
            f.Gc.ObjectData[x, y] = ViewFixture.Object(type, x, y, size, dir, sw, gate);

        // Floor, walls and ceiling of bricks in every length and both lies.
        int[] floor = [3, 2, 1, 3, 3, 2, 2];
        for (int x = 5, i = 0; i < floor.Length; x += floor[i], i++) Add(ObjID.Brick, x, 5, floor[i]);
        for (int y = 6; y < 27; y += 3) Add(ObjID.Brick, 5, y, Math.Min(3, 27 - y), 1);
        for (int y = 6; y < 27; y += 3) Add(ObjID.Brick, 20, y, Math.Min(3, 27 - y), 1);
        int[] ceiling = [2, 3, 1, 3, 2, 3];
        for (int x = 6, i = 0; i < ceiling.Length; x += ceiling[i], i++) Add(ObjID.Brick, x, 26, ceiling[i]);

        Add(ObjID.Stone, 11, 6);
        Add(ObjID.Stone, 14, 6, 2, 1);
        Add(ObjID.Stone, 7, 9, 3);
        Add(ObjID.Ice, 16, 6, 3);
        Add(ObjID.Ice, 7, 13, 2);
        Add(ObjID.Ice, 10, 13);
        Add(ObjID.Ice, 18, 12, 2, 1);
        Add(ObjID.BreakableStone, 12, 10);
        Add(ObjID.BreakableStone, 13, 10);
        Add(ObjID.Brick, 14, 13, 3);
        Add(ObjID.Stone, 17, 15, 2);
        for (int sw = 0; sw < 4; sw++) Add(ObjID.Overturn, 7 + 2 * sw, 17, sw: sw);
        Add(ObjID.Ban, 16, 9);
        Add(ObjID.Ban, 17, 9);
        for (int x = 6; x < 18; x += 3) Add(ObjID.Brick, x, 21, 3);
        Add(ObjID.Brick, 18, 21, 2);
        f.Gc.prefsController.SetStageCleared(0);
        Add(ObjID.Gate, 7, 22, gate: 0);
        Add(ObjID.Gate, 10, 22, gate: 1);
        Add(ObjID.Gate, 13, 22, gate: 11);
        Add(ObjID.Stopper, 17, 22);
        // The scene builder makes the nodes as a stage entry does, forbidden-cell marks included.
        f.Gc.stageGenerator.GenerateStage(false);

        f.PlacePlayer(10, 6, 0);
        f.View.SetPlayerEyes();
        f.Gc.GoalX = 15;
        f.Gc.GoalY = 14;
        f.View.SetGoal();
        return f;
    }

    [Fact]
    public void Showcase_draws_every_object_inside_the_screen()
    {
        var f = Showcase();
        // Rasterising takes seconds and only serves a look at the art, so it runs on request.
        if (Environment.GetEnvironmentVariable("PIVOT_ART_PREVIEW") == "1") WritePreviews(f);

        var list = new DrawList();
        f.Scene.Camera = f.Art.Camera;
        list.Build(f.Scene);
        foreach (var item in list.Items)
        {
            if (item.Picture is null || item.Order <= -20) continue;
            Assert.InRange(item.Position.X, 0f, 900f);
            Assert.InRange(item.Position.Y, 0f, 1600f);
        }
        // The player and the goal are drawn over the objects.
        Assert.True(list.Items.ToArray().Where(i => i.Picture?.Name == "PlayerBody").All(i => i.Order > 1));
    }

    static void WritePreviews(ViewFixture f)
    {
        Directory.CreateDirectory(OutDir);
        var frame = SceneRaster.Render(f.Scene);
        Png.Write(Path.Combine(OutDir, "stage-preview.png"), 900, 1600, frame);

        // A close look at the lower part of the stage at twice the scale.
        f.Scene.Camera = new Camera(new Vector2(450, 500 + 5 * 92), 92);
        Png.Write(Path.Combine(OutDir, "stage-closeup.png"), 900, 1000, SceneRaster.Render(f.Scene, 900, 1000));

        // Broken: the pieces of one stone shown where they sit before they fly.
        var stone = f.Gc.AllObjects[f.Gc.AllObjects.FindIndex(n => n.Name == "BreakableStone")];
        stone.Children[0].SetActive(false);
        stone.Children[1].SetActive(true);
        stone.LocalPosition += new Vector2(0, 0.2f);
        Png.Write(Path.Combine(OutDir, "stage-closeup-broken.png"), 900, 1000, SceneRaster.Render(f.Scene, 900, 1000));

        f.Scene.Camera = new Camera(new Vector2(450, 500 - 3.5f * 92), 92);
        Png.Write(Path.Combine(OutDir, "stage-closeup-top.png"), 900, 1000, SceneRaster.Render(f.Scene, 900, 1000));

        // Put back what the close-ups changed.
        stone.LocalPosition -= new Vector2(0, 0.2f);
        stone.Children[1].SetActive(false);
        stone.Children[0].SetActive(true);
    }
}
