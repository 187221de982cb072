using Pivot.Platform;

namespace Pivot.Probe;

/// <summary>
/// A fixed small scene for checking the host's drawing, in game pixels (900 × 1600, y up):
/// <list type="bullet">
/// <item>a 200 × 200 square centred at (150, 1400), red in its top picture half and blue in its lower one;</item>
/// <item>the same picture turned 90° anticlockwise at (450, 1400);</item>
/// <item>a green picture scaled to 300 × 100 and turned 30° anticlockwise about its centre at (450, 1000);</item>
/// <item>a yellow 200 × 80 picture pivoting on its lower-left corner at (100, 600), and the same turned 90° at (700, 600);</item>
/// <item>a blue 200 × 200 square at (700, 1400) with a white picture at half alpha over its right half (x 700..800);</item>
/// <item>in the world, through a camera with its origin at (450, 800) and 40 pixels a unit, a magenta
/// 2 × 2 unit square turned 45° at world (0, −5), that is screen (450, 600);</item>
/// <item>the white text "first", 30 pixels high, centred at (450, 100) and drawn before the next;</item>
/// <item>the white text "PIVOT", 80 pixels high, centred at (450, 250);</item>
/// <item>a backdrop sprite in the world: the red-over-blue picture 4 × 4 units at world (−7.5, −13.75),
/// that is 160 × 160 pixels centred at (150, 250), with the half-alpha white over its right half (x 150..230).</item>
/// </list>
/// Everything else shows the background.
/// </summary>
public static class TestScene
{
    public static Scene Build()
    {
        var scene = new Scene { Camera = new Camera(new Vector2(450, 800), 40f) };
        var halves = Picture("halves", 64, 64, (_, y) => y < 32 ? ((byte)220, (byte)30, (byte)30) : ((byte)30, (byte)60, (byte)220), new Vector2(0.5f, 0.5f));
        var green = Solid("green", 0, 200, 0, new Vector2(0.5f, 0.5f));
        var yellow = Solid("yellow", 230, 200, 0, Vector2.Zero);
        var blue = Solid("blue", 0, 0, 255, new Vector2(0.5f, 0.5f));
        var white = Solid("white", 255, 255, 255, new Vector2(0.5f, 0.5f));
        var magenta = Solid("magenta", 255, 0, 255, new Vector2(0.5f, 0.5f));

        Sprite(scene, scene.Screen, halves, new Vector2(150, 1400), 0f, new Vector2(200, 200));
        Sprite(scene, scene.Screen, halves, new Vector2(450, 1400), 90f, new Vector2(200, 200));
        Sprite(scene, scene.Screen, green, new Vector2(450, 1000), 30f, new Vector2(300, 100));
        Sprite(scene, scene.Screen, yellow, new Vector2(100, 600), 0f, new Vector2(200, 80));
        Sprite(scene, scene.Screen, yellow, new Vector2(700, 600), 90f, new Vector2(200, 80));
        // Drawn in front by its order although it comes first in the tree.
        var fade = Sprite(scene, scene.Screen, white, new Vector2(750, 1400), 0f, new Vector2(100, 200));
        fade.Sprite!.Color = new Color(1f, 1f, 1f, 0.5f);
        fade.Sprite.Order = 1;
        Sprite(scene, scene.Screen, blue, new Vector2(700, 1400), 0f, new Vector2(200, 200));

        var holder = scene.CreateNode("holder", scene.World);
        holder.LocalPosition = new Vector2(0, -5);
        holder.LocalAngle = 45f;
        Sprite(scene, holder, magenta, Vector2.Zero, 0f, new Vector2(2, 2));

        // Kept as the host's still layer: it must land where a plain sprite would, the right way up, under what moves.
        var still = Sprite(scene, scene.World, halves, new Vector2(-7.5f, -13.75f), 0f, new Vector2(4, 4));
        still.Sprite!.Backdrop = true;
        still.Sprite.Order = -1;
        var over = Sprite(scene, scene.Screen, white, new Vector2(190, 250), 0f, new Vector2(80, 160));
        over.Sprite!.Color = new Color(1f, 1f, 1f, 0.5f);

        // Two sizes of text in one frame: the face cache can turn over between them.
        var first = scene.CreateNode("first", scene.Screen);
        first.LocalPosition = new Vector2(450, 100);
        first.Text = new TextLabel { Text = "first", Size = 30f, Color = new Color(1f, 1f, 1f) };
        var label = scene.CreateNode("label", scene.Screen);
        label.LocalPosition = new Vector2(450, 250);
        label.Text = new TextLabel { Text = "PIVOT", Size = 80f, Color = new Color(1f, 1f, 1f) };
        return scene;
    }

    static SceneNode Sprite(Scene scene, SceneNode parent, Picture picture, Vector2 at, float angle, Vector2 scale)
    {
        var n = scene.CreateNode(picture.Name, parent);
        n.LocalPosition = at;
        n.LocalAngle = angle;
        n.LocalScale = scale;
        n.Sprite = new Sprite { Picture = picture };
        return n;
    }

    static Picture Solid(string name, byte r, byte g, byte b, Vector2 pivot) => Picture(name, 16, 16, (_, _) => (r, g, b), pivot);

    static Picture Picture(string name, int w, int h, Func<int, int, (byte R, byte G, byte B)> colour, Vector2 pivot)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b) = colour(x, y);
                int i = (y * w + x) * 4;
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                rgba[i + 3] = 255;
            }
        return new Picture(name, w, h, rgba, Vector2.One, pivot);
    }
}
