/*
 * Tests a scene's nodes: how position, angle and scale pass from parent to child, what changing
 * parents, copying and destroying do to the tree, and that button actions run in order. Several
 * tests share one turned and scaled parent, so that mixing up local and world values gives a
 * visibly different number. Destruction is asked for first and carried out by the next step of the
 * loop, so those tests check both before and after it.
 */
using System.Numerics;
using Pivot.Platform;

namespace Pivot.Tests.Platform;

public class SceneNodeTests
{
    /// <summary>
    /// Under this parent a local point (x, y) lands at world (3 - 2y, 1 + 2x): doubled, turned a
    /// quarter anticlockwise, then moved by (3, 1). The numbers expected by the tests below follow
    /// from that.
    /// </summary>
    static (Scene scene, SceneNode parent) TurnedParent()
    {
        var scene = new Scene();
        var parent = scene.CreateNode("parent", scene.World);
        parent.LocalPosition = new Vector2(3, 1);
        parent.LocalAngle = 90f;
        parent.LocalScale = new Vector2(2, 2);
        return (scene, parent);
    }

    [Fact]
    public void World_position_and_angle_compose_through_parents()
    {
        var (scene, parent) = TurnedParent();
        var child = scene.CreateNode("child", parent);
        child.LocalPosition = new Vector2(1, 0);
        child.LocalAngle = 30f;
        // Local (1, 0) is doubled to (2, 0), turned to (0, 2) and moved to (3, 3); the angles add
        // up, 90 + 30.
        AssertNear(new Vector2(3, 3), child.WorldPosition);
        Assert.Equal(120f, child.WorldAngle, 0.01f);

        child.WorldPosition = new Vector2(0, 0);
        AssertNear(new Vector2(0, 0), child.WorldPosition);
        // Setting a world position solves for the local one: (0, 0) less (3, 1) is (-3, -1),
        // turned back it is (-1, 3), and halved (-0.5, 1.5).
        AssertNear(new Vector2(-0.5f, 1.5f), child.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_place_on_screen_only_when_asked(bool keepWorld)
    {
        var (scene, parent) = TurnedParent();
        var node = scene.CreateNode("node", scene.World);
        node.LocalPosition = new Vector2(5, 5);
        node.LocalAngle = 10f;

        node.SetParent(parent, keepWorld);

        Assert.Same(parent, node.Parent);
        Assert.Contains(node, parent.Children);
        Assert.DoesNotContain(node, scene.World.Children);
        // Keeping the world place means the local values must change to make up for the parent.
        // Otherwise the local values stay, and the node's 10 degrees are added to the parent's 90.
        if (keepWorld)
        {
            AssertNear(new Vector2(5, 5), node.WorldPosition);
            Assert.Equal(10f, node.WorldAngle, 0.01f);
        }
        else
        {
            AssertNear(new Vector2(5, 5), node.LocalPosition);
            Assert.Equal(100f, node.WorldAngle, 0.01f);
        }
    }

    [Fact]
    public void Translate_moves_along_the_nodes_own_axes()
    {
        var (scene, parent) = TurnedParent();
        var node = scene.CreateNode("node", parent);
        node.Translate(new Vector2(1, 0));
        // The step follows the node's turned x axis, which points up in the world. It is one unit
        // long and not two, so the parent's scale does not stretch it.
        AssertNear(new Vector2(3, 2), node.WorldPosition);
    }

    [Fact]
    public void A_node_under_an_inactive_parent_is_inactive_in_the_hierarchy()
    {
        var (scene, parent) = TurnedParent();
        var child = scene.CreateNode("child", parent);
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
    }

    /// <summary>
    /// Holds a reference to a node, so that a copy has something to redirect: CopyFor passes the
    /// target through map, which gives the copied node for the one in the template. A null target
    /// stays null.
    /// </summary>
    sealed class Pointing : Component
    {
        public SceneNode? Target;
        public override Component CopyFor(Func<SceneNode, SceneNode> map) =>
            new Pointing { Target = Target is null ? null : map(Target) };
    }

    [Fact]
    public void A_copy_is_deep_and_points_into_itself()
    {
        var scene = new Scene();
        var template = scene.CreateNode("template", scene.World);
        var eye = scene.CreateNode("eye", template);
        eye.LocalPosition = new Vector2(0.2f, 0.3f);
        eye.Sprite = new Sprite { Color = Color.Rgb(0x102030), Order = 4 };
        template.AddComponent(new Pointing { Target = eye });

        var copy = template.Copy();
        var copiedEye = copy.FindChild("eye")!;
        Assert.NotSame(eye, copiedEye);
        Assert.NotSame(eye.Sprite, copiedEye.Sprite);
        Assert.Equal(4, copiedEye.Sprite!.Order);
        AssertNear(eye.LocalPosition, copiedEye.LocalPosition);
        Assert.Same(copiedEye, copy.GetComponent<Pointing>()!.Target);

        // Changing the copy must leave the template alone, which would fail if the two nodes
        // shared one sprite.
        copiedEye.Sprite.Order = 9;
        Assert.Equal(4, eye.Sprite.Order);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var scene = new Scene();
        var node = scene.CreateNode("node", scene.World);
        var child = scene.CreateNode("child", node);
        node.Destroy();
        // The node is still listed right after the call; the step below removes it and destroys
        // its child along with it.
        Assert.Contains(node, scene.World.Children);
        scene.Loop.Step(1f / 60f);
        Assert.DoesNotContain(node, scene.World.Children);
        Assert.True(node.IsDestroyed);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void Destroying_many_children_at_once_keeps_the_others_in_order()
    {
        var scene = new Scene();
        var parent = scene.CreateNode("parent", scene.World);
        var kids = Enumerable.Range(0, 7).Select(i => scene.CreateNode("k" + i, parent)).ToList();
        // Every other child, one twice, and one under another that goes too.
        var grandchild = scene.CreateNode("g", kids[2]);
        // Child 4 is asked for twice, which must count as once. Removing 0, 2, 4 and 6 leaves k1,
        // k3 and k5.
        foreach (int i in new[] { 0, 2, 4, 6, 4 }) kids[i].Destroy();
        grandchild.Destroy();
        Assert.True(kids[0].IsDoomed);
        Assert.False(kids[0].IsDestroyed);

        scene.Loop.Step(1f / 60f);

        Assert.Equal(["k1", "k3", "k5"], parent.Children.Select(c => c.Name));
        Assert.All([kids[0], kids[2], kids[4], kids[6], grandchild], k => Assert.True(k.IsDestroyed));
        Assert.All([kids[0], kids[4], kids[6]], k => Assert.Null(k.Parent));
        Assert.All([kids[1], kids[3], kids[5]], k => Assert.Same(parent, k.Parent));
    }

    [Fact]
    public void Button_actions_run_in_the_order_added_and_can_be_removed()
    {
        var calls = new List<string>();
        var button = new Button();
        // The delegates are kept in variables because removal needs an equal delegate, and a
        // second lambda with the same text would not be equal.
        Action a = () => calls.Add("a"), b = () => calls.Add("b");
        button.AddAction(a);
        button.AddAction(b);
        button.Click();
        button.RemoveAction(a);
        button.Click();
        Assert.Equal(["a", "b", "b"], calls);
    }

    /// <summary>
    /// Turning by 90 degrees in floats leaves tiny errors, so points are compared by distance and
    /// not for equality.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
