namespace Pivot.Platform;

/// <summary>
/// A picture drawn by a sprite: RGBA pixels (row 0 at the top), its size in local units and the
/// point it turns about, as a fraction of its size from the lower-left corner.
/// </summary>
public sealed class Picture(string name, int width, int height, byte[] rgba, Vector2 size, Vector2 pivot)
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba;
    public Vector2 Size { get; } = size;
    public Vector2 Pivot { get; } = pivot;

    public override string ToString() => Name;
}
