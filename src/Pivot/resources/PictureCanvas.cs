using Pivot.Platform;

namespace Pivot.Resources;

/// <summary>
/// A small software painter for the game's procedural pictures. Coordinates are in pixels with
/// y up from the lower-left corner; every shape is anti-aliased by 4 × 4 supersampling.
/// </summary>
public sealed class PictureCanvas(int width, int height)
{
    const int Sub = 4;
    readonly float[] rgba = new float[width * height * 4];

    public int Width => width;
    public int Height => height;

    public PictureCanvas FillRect(float x0, float y0, float x1, float y1, Color c) =>
        Fill(c, (x, y) => x >= x0 && x <= x1 && y >= y0 && y <= y1, x0, y0, x1, y1);

    public PictureCanvas FillRoundedRect(float x0, float y0, float x1, float y1, float r, Color c) =>
        Fill(c, (x, y) =>
        {
            float cx = Math.Clamp(x, x0 + r, x1 - r), cy = Math.Clamp(y, y0 + r, y1 - r);
            float dx = x - cx, dy = y - cy;
            return x >= x0 && x <= x1 && y >= y0 && y <= y1 && dx * dx + dy * dy <= r * r;
        }, x0, y0, x1, y1);

    public PictureCanvas FillCircle(float cx, float cy, float r, Color c) =>
        Fill(c, (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r, cx - r, cy - r, cx + r, cy + r);

    public PictureCanvas FillEllipse(float cx, float cy, float rx, float ry, Color c) =>
        Fill(c, (x, y) => (x - cx) * (x - cx) / (rx * rx) + (y - cy) * (y - cy) / (ry * ry) <= 1f, cx - rx, cy - ry, cx + rx, cy + ry);

    public PictureCanvas Ring(float cx, float cy, float r, float thickness, Color c) =>
        Fill(c, (x, y) =>
        {
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            return d <= r && d >= r - thickness;
        }, cx - r, cy - r, cx + r, cy + r);

    /// <summary>Fills a polygon by the even-odd rule.</summary>
    public PictureCanvas FillPolygon(Color c, params Vector2[] points)
    {
        float x0 = points.Min(p => p.X), x1 = points.Max(p => p.X), y0 = points.Min(p => p.Y), y1 = points.Max(p => p.Y);
        return Fill(c, (x, y) =>
        {
            bool inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var a = points[i];
                var b = points[j];
                if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
            return inside;
        }, x0, y0, x1, y1);
    }

    /// <summary>A line with round ends.</summary>
    public PictureCanvas Line(float ax, float ay, float bx, float by, float thickness, Color c)
    {
        float r = thickness / 2;
        float dx = bx - ax, dy = by - ay, len2 = MathF.Max(dx * dx + dy * dy, 1e-6f);
        return Fill(c, (x, y) =>
        {
            float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / len2, 0f, 1f);
            float px = ax + t * dx - x, py = ay + t * dy - y;
            return px * px + py * py <= r * r;
        }, MathF.Min(ax, bx) - r, MathF.Min(ay, by) - r, MathF.Max(ax, bx) + r, MathF.Max(ay, by) + r);
    }

    /// <summary>Paints coverage of any shape given as an inside test, within its bounds.</summary>
    public PictureCanvas Fill(Color c, Func<float, float, bool> inside, float bx0, float by0, float bx1, float by1)
    {
        int px0 = Math.Max(0, (int)MathF.Floor(bx0)), py0 = Math.Max(0, (int)MathF.Floor(by0));
        int px1 = Math.Min(width - 1, (int)MathF.Ceiling(bx1)), py1 = Math.Min(height - 1, (int)MathF.Ceiling(by1));
        for (int py = py0; py <= py1; py++)
            for (int px = px0; px <= px1; px++)
            {
                int hits = 0;
                for (int sy = 0; sy < Sub; sy++)
                    for (int sx = 0; sx < Sub; sx++)
                        if (inside(px + (sx + 0.5f) / Sub, py + (sy + 0.5f) / Sub)) hits++;
                if (hits > 0) Blend(px, py, c, c.A * hits / (Sub * Sub));
            }
        return this;
    }

    void Blend(int px, int py, Color c, float a)
    {
        int i = (py * width + px) * 4;
        float da = rgba[i + 3];
        float oa = a + da * (1 - a);
        if (oa <= 0) return;
        rgba[i] = (c.R * a + rgba[i] * da * (1 - a)) / oa;
        rgba[i + 1] = (c.G * a + rgba[i + 1] * da * (1 - a)) / oa;
        rgba[i + 2] = (c.B * a + rgba[i + 2] * da * (1 - a)) / oa;
        rgba[i + 3] = oa;
    }

    /// <summary>The finished picture: size in local units and its pivot as a fraction of that size.</summary>
    public Picture ToPicture(string name, Vector2 size, Vector2 pivot)
    {
        var bytes = new byte[width * height * 4];
        for (int py = 0; py < height; py++)
            for (int px = 0; px < width; px++)
            {
                int src = (py * width + px) * 4;
                int dst = ((height - 1 - py) * width + px) * 4;
                for (int k = 0; k < 4; k++) bytes[dst + k] = (byte)Math.Clamp(MathF.Round(rgba[src + k] * 255f), 0, 255);
            }
        return new Picture(name, width, height, bytes, size, pivot);
    }
}
