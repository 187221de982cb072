/*
 * Keeps only two corners and derives the rest; nothing reorders them, so Min must not exceed Max.
 */
namespace Pivot.Platform;

/// <summary>An axis-aligned rectangle, in stage units or in screen units (y up).</summary>
public readonly record struct Box(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;
    public Vector2 Centre => (Min + Max) * 0.5f;

    public static Box Around(Vector2 centre, Vector2 size) => new(centre - size * 0.5f, centre + size * 0.5f);

    /// <summary>
    /// Edges count as inside, and slack widens every side to absorb rounding.
    /// </summary>
    public bool Contains(Vector2 p, float slack = 1e-4f) =>
        p.X >= Min.X - slack && p.X <= Max.X + slack && p.Y >= Min.Y - slack && p.Y <= Max.Y + slack;

    public Box Union(Box other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    /// <summary>
    /// Each side moves, so width 10 grown by 2 becomes 14.
    /// </summary>
    public Box Grow(float by) => new(Min - new Vector2(by), Max + new Vector2(by));
}
