/*
 * Builds a synthetic scene whose load is set by the caller: count sprites sharing one picture,
 * plus five labels. Every eighth sprite is placed on the screen and the others in the world. The
 * first turning sprites are split between Spinner, which runs as a task, and Turner, which the
 * loop calls as an update, so stepping the scene's loop exercises both kinds of work.
 */
using Pivot.Platform;

namespace Pivot.Bench;

/// <summary>A stage-sized scene: rows of sprites in the world, some on screen, some turning every frame.</summary>
public static class SpriteScene
{
    public static Scene Build(int count, int turning, out int sprites)
    {
        var scene = new Scene { Camera = new Camera(new Vector2(450, 800), 46f) };
        var rgba = new byte[16 * 16 * 4];
        Array.Fill(rgba, (byte)200);
        var picture = new Picture("cell", 16, 16, rgba, Vector2.One, new Vector2(0.5f, 0.5f));

        var main = scene.CreateNode("main", scene.World);
        var container = scene.CreateNode("objects", scene.World);
        // Spinner is a component and needs a node to live on; Turner is none, so it is registered
        // with the loop directly.
        var spinner = main.AddComponent(new Spinner());
        var updater = new Turner();
        scene.Loop.AddUpdate(updater);

        sprites = 0;
        for (int i = 0; i < count; i++)
        {
            bool onScreen = i % 8 == 0;
            var n = scene.CreateNode("s" + i, onScreen ? scene.Screen : container);
            // World sprites fill rows of 26, with x from -13 to 12: i = 27 lands at (-12, -7).
            // Screen positions wrap at 900 and 1600: i = 200 gives (200, 800).
            n.LocalPosition = onScreen ? new Vector2(i % 900, i * 4 % 1600) : new Vector2(i % 26 - 13, i / 26 - 8);
            n.LocalScale = onScreen ? new Vector2(40, 40) : new Vector2(0.75f, 0.75f);
            // Orders and opacities are mixed by index: i = 5 gets order 2 and alpha 0.5.
            n.Sprite = new Sprite { Picture = picture, Order = i % 3, Color = new Color(1, 1, 1, (i % 4 + 1) / 4f) };
            sprites++;
            if (i < turning)
            {
                // Even indices go to the task and odd ones to the update, so 100 turning sprites
                // make 50 of each.
                if (i % 2 == 0) spinner.Nodes.Add(n);
                else updater.Nodes.Add(n);
            }
        }
        for (int i = 0; i < 5; i++)
        {
            var label = scene.CreateNode("label" + i, scene.Screen);
            label.LocalPosition = new Vector2(450, 200 + i * 200);
            label.Text = new TextLabel { Text = "Stage " + i };
        }
        // Call this once only: a second task would turn the same nodes again in each frame.
        spinner.Begin();
        return scene;
    }

    /// <summary>Turns its nodes from a task, the way the game's animations run.</summary>
    sealed class Spinner : Component
    {
        public readonly List<SceneNode> Nodes = [];

        public void Begin() => StartTask(Spin());

        IEnumerator<Wait> Spin()
        {
            // The task never ends; each resumption turns the nodes by 15 degrees, a full circle in
            // 24 frames.
            while (true)
            {
                for (int i = 0; i < Nodes.Count; i++) Nodes[i].LocalAngle = Nodes[i].LocalAngle + 15f;
                yield return Wait.Frame;
            }
        }
    }

    /// <summary>Turns its nodes in a per-frame step.</summary>
    sealed class Turner : IFrameUpdate
    {
        public readonly List<SceneNode> Nodes = [];

        public void FrameUpdate()
        {
            // The target is set 90 degrees ahead of the present angle at every step, so the blend
            // never arrives and the node keeps turning.
            for (int i = 0; i < Nodes.Count; i++)
                Nodes[i].LocalRotation = Rotation.Blend(Nodes[i].LocalRotation, Rotation.FromAngle(Nodes[i].LocalAngle + 90f), 0.2f);
        }
    }
}
