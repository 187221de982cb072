/*
 * Builds small scenes of one-pixel sprites, lets DrawList.Build flatten each into draw items, and
 * checks what comes out: order, positions, tint, the number of leading backdrop items, and the
 * bytes a repeated build allocates. The Sprite helper makes every drawable node, so a test only
 * arranges parents, orders and flags before it builds. Items and the counts describe the latest
 * Build, so each test builds before it reads them.
 */
using System.Numerics;
using Pivot.Platform;

namespace Pivot.Tests.Platform;

public class DrawListTests
{
    /// <summary>
    /// Opaque white, so the item colour checked in the button test comes from the tint alone.
    /// </summary>
    static readonly Picture Dot = new("dot", 1, 1, [255, 255, 255, 255], Vector2.One, new Vector2(0.5f));

    /// <summary>
    /// The position is local to the parent, and the node is returned so that a caller can mark it
    /// as backdrop or hide it before the build.
    /// </summary>
    static SceneNode Sprite(Scene scene, SceneNode parent, string name, int order, Vector2 at)
    {
        var node = scene.CreateNode(name, parent);
        node.LocalPosition = at;
        node.Sprite = new Sprite { Picture = Dot, Order = order };
        return node;
    }

    // The host keeps the leading backdrop items as one still layer; anything drawn before one of
    // them would be painted over by the layer, so the run stops at the first other item.
    [Theory]
    [InlineData(new[] { -20, -19, 0 }, new[] { true, true, false }, 2)]
    [InlineData(new[] { -20, -30, 0 }, new[] { true, false, true }, 0)]
    [InlineData(new[] { -20, 0, 5 }, new[] { true, false, true }, 1)]
    public void Backdrop_items_count_only_while_they_lead(int[] orders, bool[] backdrop, int expected)
    {
        var scene = new Scene { Camera = new Camera(Vector2.Zero, 1f) };
        for (int i = 0; i < orders.Length; i++)
            Sprite(scene, scene.World, "s" + i, orders[i], Vector2.Zero).Sprite!.Backdrop = backdrop[i];
        var list = new DrawList();
        // The run is counted after sorting, not in creation order. Orders -20, -30, 0 put the
        // plain -30 sprite first, so the count is 0 although the first sprite created is a
        // backdrop; in -20, 0, 5 the plain sprite at 0 cuts off the backdrop at 5, leaving 1.
        list.Build(scene);
        Assert.Equal(expected, list.BackdropCount);
    }

    [Fact]
    public void World_goes_through_the_camera_sorted_by_order_then_the_screen_on_top()
    {
        var scene = new Scene { Camera = new Camera(new Vector2(450, 800), 10f) };
        var parent = scene.CreateNode("parent", scene.World);
        parent.LocalAngle = 90f;
        Sprite(scene, parent, "late", 5, new Vector2(1, 0));
        Sprite(scene, scene.World, "early", -1, new Vector2(2, 3));
        Sprite(scene, scene.World, "tie", 5, Vector2.Zero);
        // The lowest order of all, yet it must come out last: screen items follow the world items
        // whatever their order.
        Sprite(scene, scene.Screen, "ui", -100, new Vector2(10, 20));
        Sprite(scene, scene.World, "hidden", 0, Vector2.Zero).SetActive(false);

        var list = new DrawList();
        list.Build(scene);
        var items = list.Items.ToArray();

        Assert.Equal(4, items.Length);
        // The hidden sprite is left out and the screen sprite is not counted, so this is also the
        // index of the first screen item.
        Assert.Equal(3, list.WorldCount);
        Assert.Equal([-1, 5, 5, -100], items.Select(i => i.Order));
        // Camera centre plus ten times the world position: 450 + 2 * 10 = 470 and 800 + 3 * 10 =
        // 830.
        Assert.Equal(new Vector2(470, 830), items[0].Position);
        // The parent's quarter turn takes (1, 0) to (0, 1), which the camera puts at 800 + 10 =
        // 810.
        Assert.True(Vector2.Distance(new Vector2(450, 810), items[1].Position) < 1e-3f); // turned parent
        Assert.Equal(90f, items[1].Angle, 0.01f);
        Assert.Equal(new Vector2(10, 10), items[1].Scale);
        Assert.Equal(new Vector2(450, 800), items[2].Position); // same order: tree order kept
        Assert.Equal(new Vector2(10, 20), items[3].Position);
    }

    [Theory]
    [InlineData(true, false, 0.8f, 1f)]
    [InlineData(true, true, 1f, 1f)]
    [InlineData(false, false, 0.75f, 0.45f)]
    public void Buttons_tint_their_whole_subtree_when_pressed_or_disabled(bool interactable, bool released, float rgb, float alpha)
    {
        var scene = new Scene();
        var button = scene.CreateNode("button", scene.Screen);
        button.Button = new Button { Interactable = interactable };
        if (!released) button.Button.IsPressed = true;
        // The sprite sits on a child, not on the button's own node, so the tint has to come down
        // the tree. The third case is pressed and disabled at once and expects the disabled tint
        // alone: 0.75, not 0.75 * 0.8 = 0.6.
        Sprite(scene, button, "icon", 0, Vector2.Zero);

        var list = new DrawList();
        list.Build(scene);

        var c = list.Items[0].Color;
        Assert.Equal(rgb, c.R, 0.001f);
        Assert.Equal(alpha, c.A, 0.001f);
    }

    [Fact]
    public void A_steady_scene_builds_without_allocating()
    {
        var scene = new Scene();
        for (int i = 0; i < 400; i++) Sprite(scene, scene.World, "s", i % 7, new Vector2(i % 20, i / 20));
        var list = new DrawList();
        // A first build outside the measurement lets the list grow to the scene's 400 items.
        list.Build(scene);
        // Under heavy load this once saw a stray allocation of the runtime's own; a build that
        // allocates does so in every round.
        long Round()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++) list.Build(scene);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The minimum needs just one round of ten builds to be free of allocations.
        Assert.Equal(0, Enumerable.Range(0, 3).Min(_ => Round()));
    }
}
