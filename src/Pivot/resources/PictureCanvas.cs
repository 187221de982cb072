using Pivot.Platform;

namespace Pivot.Resources;

/// <summary>
/// A small software painter for the game's procedural pictures. Coordinates are in pixels with
/// y up from the lower-left corner; every shape is anti-aliased by 4 × 4 supersampling. A shape
/// that knows how far a point lies from its edge lets the painter skip the samples of pixels wholly
/// inside or outside it, which paints the same picture in a fraction of the time. A canvas with a
/// scale keeps its coordinates and paints scale × scale pixels for each of them, so one painter
/// paints a picture for any size it will be shown at.
/// </summary>
public sealed class PictureCanvas(int width, int height, int scale = 1)
{
    const int Sub = 4;
    readonly int pw = width * scale, ph = height * scale;
    readonly float[] rgba = new float[width * scale * height * scale * 4];

    public int Width => width;
    public int Height => height;

    /// <summary>
    /// A pixel whose centre is further than this from a shape's edge has all its samples on one
    /// side: they lie within 0.53 pixels of the centre, and the rest is room for rounding.
    /// </summary>
    const float Clear = 0.6f;

    public PictureCanvas FillRect(float x0, float y0, float x1, float y1, Color c) =>
        Fill(c, (x, y) => x >= x0 && x <= x1 && y >= y0 && y <= y1, x0, y0, x1, y1,
            (x, y) => MathF.Min(MathF.Min(x - x0, x1 - x), MathF.Min(y - y0, y1 - y)));

    public PictureCanvas FillRoundedRect(float x0, float y0, float x1, float y1, float r, Color c)
    {
        float mx = (x0 + x1) / 2, my = (y0 + y1) / 2, hx = (x1 - x0) / 2 - r, hy = (y1 - y0) / 2 - r;
        return Fill(c, (x, y) =>
        {
            float cx = Math.Clamp(x, x0 + r, x1 - r), cy = Math.Clamp(y, y0 + r, y1 - r);
            float dx = x - cx, dy = y - cy;
            return x >= x0 && x <= x1 && y >= y0 && y <= y1 && dx * dx + dy * dy <= r * r;
        }, x0, y0, x1, y1, (x, y) =>
        {
            float qx = MathF.Abs(x - mx) - hx, qy = MathF.Abs(y - my) - hy;
            float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
            return r - outside - MathF.Min(MathF.Max(qx, qy), 0);
        });
    }

    public PictureCanvas FillCircle(float cx, float cy, float r, Color c) =>
        Fill(c, (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r, cx - r, cy - r, cx + r, cy + r,
            (x, y) => r - MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)));

    public PictureCanvas FillEllipse(float cx, float cy, float rx, float ry, Color c) =>
        Fill(c, (x, y) => (x - cx) * (x - cx) / (rx * rx) + (y - cy) * (y - cy) / (ry * ry) <= 1f, cx - rx, cy - ry, cx + rx, cy + ry);

    public PictureCanvas Ring(float cx, float cy, float r, float thickness, Color c) =>
        Fill(c, (x, y) =>
        {
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            return d <= r && d >= r - thickness;
        }, cx - r, cy - r, cx + r, cy + r, (x, y) =>
        {
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            return MathF.Min(r - d, d - (r - thickness));
        });

    /// <summary>Fills a polygon by the even-odd rule.</summary>
    public PictureCanvas FillPolygon(Color c, params Vector2[] points)
    {
        float x0 = points.Min(p => p.X), x1 = points.Max(p => p.X), y0 = points.Min(p => p.Y), y1 = points.Max(p => p.Y);
        bool Inside(float x, float y)
        {
            bool inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var a = points[i];
                var b = points[j];
                if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
            return inside;
        }
        return Fill(c, Inside, x0, y0, x1, y1, (x, y) =>
        {
            // Far from every edge, the whole pixel is on the side its centre is on.
            float near = float.MaxValue;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
                near = MathF.Min(near, SegmentDistance(x, y, points[j].X, points[j].Y, points[i].X, points[i].Y));
            return Inside(x, y) ? near : -near;
        });
    }

    static float SegmentDistance(float x, float y, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay, len2 = MathF.Max(dx * dx + dy * dy, 1e-6f);
        float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / len2, 0f, 1f);
        float px = ax + t * dx - x, py = ay + t * dy - y;
        return MathF.Sqrt(px * px + py * py);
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
        }, MathF.Min(ax, bx) - r, MathF.Min(ay, by) - r, MathF.Max(ax, bx) + r, MathF.Max(ay, by) + r,
            (x, y) => r - SegmentDistance(x, y, ax, ay, bx, by));
    }

    /// <summary>
    /// Paints coverage of any shape given as an inside test, within its bounds. The optional
    /// clearance tells, for a point, how far the edge is at least: positive inside, negative
    /// outside, nearer zero where it cannot tell.
    /// </summary>
    public PictureCanvas Fill(Color c, Func<float, float, bool> inside, float bx0, float by0, float bx1, float by1,
        Func<float, float, float>? clearance = null)
    {
        // Pixels of the buffer; the shape is asked in canvas coordinates, 1 / scale of a pixel each.
        float k = 1f / scale;
        int px0 = Math.Max(0, (int)MathF.Floor(bx0 * scale)), py0 = Math.Max(0, (int)MathF.Floor(by0 * scale));
        int px1 = Math.Min(pw - 1, (int)MathF.Ceiling(bx1 * scale)), py1 = Math.Min(ph - 1, (int)MathF.Ceiling(by1 * scale));
        for (int py = py0; py <= py1; py++)
            for (int px = px0; px <= px1; px++)
            {
                if (clearance is not null)
                {
                    float d = clearance((px + 0.5f) * k, (py + 0.5f) * k) * scale;
                    if (d < -Clear) continue;
                    if (d > Clear)
                    {
                        Blend(px, py, c, c.A);
                        continue;
                    }
                }
                int hits = 0;
                for (int sy = 0; sy < Sub; sy++)
                    for (int sx = 0; sx < Sub; sx++)
                        if (inside((px + (sx + 0.5f) / Sub) * k, (py + (sy + 0.5f) / Sub) * k)) hits++;
                if (hits > 0) Blend(px, py, c, c.A * hits / (Sub * Sub));
            }
        return this;
    }

    void Blend(int px, int py, Color c, float a)
    {
        int i = (py * pw + px) * 4;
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
        var bytes = new byte[pw * ph * 4];
        for (int py = 0; py < ph; py++)
            for (int px = 0; px < pw; px++)
            {
                int src = (py * pw + px) * 4;
                int dst = ((ph - 1 - py) * pw + px) * 4;
                for (int k = 0; k < 4; k++) bytes[dst + k] = (byte)Math.Clamp(MathF.Round(rgba[src + k] * 255f), 0, 255);
            }
        return new Picture(name, pw, ph, bytes, size, pivot);
    }
}
