namespace Pivot.Platform;

/// <summary>One thing to draw, in the game's pixel space (y up).</summary>
public struct DrawItem
{
    public Picture? Picture;
    public string? Text;
    public Color Color;
    /// <summary>Where the picture's pivot (or the text's centre) lands.</summary>
    public Vector2 Position;
    /// <summary>Anticlockwise turn in degrees.</summary>
    public float Angle;
    /// <summary>Pixels per local unit along the node's axes.</summary>
    public Vector2 Scale;
    public float TextSize;
    /// <summary>Widest the text may be drawn, in pixels; 0 for no limit.</summary>
    public float TextMaxWidth;
    public int Order;
    public int Sequence;
    /// <summary>From a backdrop sprite: still, behind everything else.</summary>
    public bool Backdrop;
}

/// <summary>
/// The scene flattened for drawing: active sprites and texts of the world through the camera,
/// sorted by drawing order, then the screen tree in tree order on top. Reused frame after frame.
/// </summary>
public sealed class DrawList
{
    static readonly Color Pressed = new(0.8f, 0.8f, 0.8f);
    static readonly Color Disabled = new(0.75f, 0.75f, 0.75f, 0.45f);

    DrawItem[] items = new DrawItem[512];
    // Sorting through a cached delegate; an IComparer would cost a delegate per sort.
    static readonly Comparison<DrawItem> ByOrder = (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);

    public int Count { get; private set; }
    public int WorldCount { get; private set; }
    /// <summary>How many items at the start of the list come from backdrop sprites.</summary>
    public int BackdropCount { get; private set; }

    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, Count);

    public void Build(Scene scene)
    {
        Count = 0;
        var cam = scene.Camera;
        Walk(scene.World, cam.Origin, Rotation.Identity, new Vector2(cam.PixelsPerUnit), Color.White);
        WorldCount = Count;
        items.AsSpan(0, WorldCount).Sort(ByOrder);
        BackdropCount = 0;
        while (BackdropCount < WorldCount && items[BackdropCount].Backdrop) BackdropCount++;
        int firstScreen = Count;
        Walk(scene.Screen, Vector2.Zero, Rotation.Identity, Vector2.One, Color.White);
        items.AsSpan(firstScreen, Count - firstScreen).Sort(ByOrder);
    }

    void Walk(SceneNode node, Vector2 parentPos, Rotation parentRot, Vector2 parentScale, Color tint)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var pos = parentPos + parentRot.Apply(parentScale * node.LocalPosition);
        var rot = parentRot * node.LocalRotation;
        var scale = parentScale * node.LocalScale;
        if (node.Button is { } button)
        {
            if (!button.Interactable) tint *= Disabled;
            else if (button.IsPressed) tint *= Pressed;
        }
        if (node.Sprite is { Picture: not null } sprite)
            Add(new DrawItem { Picture = sprite.Picture, Color = sprite.Color * tint, Position = pos, Angle = rot.Angle(), Scale = scale, Order = sprite.Order, Backdrop = sprite.Backdrop });
        if (node.Text is { Text.Length: > 0 } text)
            Add(new DrawItem { Text = text.Text, Color = text.Color * tint, Position = pos, Angle = rot.Angle(), Scale = scale, TextSize = text.Size, TextMaxWidth = text.MaxWidth * MathF.Abs(scale.X) });
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], pos, rot, scale, tint);
    }

    void Add(DrawItem item)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        item.Sequence = Count;
        items[Count++] = item;
    }
}
