namespace Pivot.Platform;

/// <summary>
/// The scene graph: a world tree drawn through the camera and a screen tree in screen units (y up),
/// both run by one frame loop. The screen has the window's shape; it is 900 × 1600 on a phone.
/// </summary>
public sealed class Scene
{
    /// <summary>The phone's screen, in screen units: what the window opens at and the pictures are sized for.</summary>
    public const float ScreenWidth = 900f;
    public const float ScreenHeight = 1600f;

    /// <summary>The screen now, in screen units; the host keeps it in the window's shape.</summary>
    public Vector2 ScreenSize { get; set; } = new(ScreenWidth, ScreenHeight);

    public Scene()
    {
        World = new SceneNode(this, "World");
        Screen = new SceneNode(this, "Screen");
    }

    public FrameLoop Loop { get; } = new();

    /// <summary>Nodes made since the scene began, copies included; a frame that makes one is no steady frame.</summary>
    public long NodesMade { get; internal set; }

    public SceneNode World { get; }

    public SceneNode Screen { get; }

    /// <summary>Where world units land in screen pixels.</summary>
    public Camera Camera { get; set; } = new(new Vector2(ScreenWidth / 2, ScreenHeight / 2), 40f);

    public SceneNode CreateNode(string name, SceneNode? parent = null)
    {
        var n = new SceneNode(this, name);
        if (parent is not null) n.SetParent(parent, keepWorld: false);
        return n;
    }
}

/// <summary>Maps world units to screen pixels: the world origin lands on Origin.</summary>
public readonly record struct Camera(Vector2 Origin, float PixelsPerUnit)
{
    public Vector2 ToScreen(Vector2 world) => Origin + world * PixelsPerUnit;

    public Vector2 ToWorld(Vector2 screen) => (screen - Origin) / PixelsPerUnit;
}
