namespace Pivot.Tests.Desktop;

/// <summary>
/// The real desktop host draws the probe's fixed scene under Xvfb; the screenshot must show it.
/// Points are in game pixels (900 × 1600, y up) and are mapped into the window through the letterbox.
/// </summary>
public sealed class HostDrawingTests
{
    const int GameW = 900, GameH = 1600;

    static readonly (int R, int G, int B) Background = (24, 26, 32);
    static readonly (int R, int G, int B) Red = (220, 30, 30), Blue = (30, 60, 220), PureBlue = (0, 0, 255);
    static readonly (int R, int G, int B) Green = (0, 200, 0), Yellow = (230, 200, 0), Magenta = (255, 0, 255);
    // Half-alpha white over pure blue.
    static readonly (int R, int G, int B) Faded = (128, 128, 255);

    sealed class Shot(Png png)
    {
        public Png Png => png;
        public float Scale => MathF.Min(png.Width / (float)GameW, png.Height / (float)GameH);

        public (int R, int G, int B) At(float gx, float gy)
        {
            float s = Scale, ox = (png.Width - GameW * s) / 2, oy = (png.Height - GameH * s) / 2;
            int x = Math.Clamp((int)(ox + gx * s), 0, png.Width - 1);
            int y = Math.Clamp((int)(oy + (GameH - gy) * s), 0, png.Height - 1);
            var p = png[x, y];
            return (p.R, p.G, p.B);
        }
    }

    // The screen the window opens on, and the window it must get: on an upright screen the full
    // 900 × 1600 where it fits, else scaled down to 9:16; on a wide one a wide window over 80 % of it.
    public static TheoryData<int, int> Screens => new() { { 1200, 1800 }, { 1920, 1080 } };

    [XvfbTheory]
    [MemberData(nameof(Screens))]
    public void Host_draws_turned_scaled_faded_sprites_and_text(int screenW, int screenH)
    {
        var dir = Directory.CreateTempSubdirectory("pivot-host-test-").FullName;
        var path = Path.Combine(dir, "scene.png");
        Probe.Result result;
        using (var x = new Xvfb(screenW, screenH))
            result = Probe.Run(x.Display, dir, TimeSpan.FromSeconds(90), "--test-scene", "--shot", path);
        Assert.True(result.ExitCode == 0, "the host failed: " + result);
        Assert.True(File.Exists(path), "no screenshot: " + result);
        var shot = new Shot(Png.Read(path));

        if (screenW > screenH)
            Assert.Equal((screenW * 4 / 5, screenH * 4 / 5), (shot.Png.Width, shot.Png.Height));
        else if (screenW >= GameW + 100 && screenH >= GameH + 100)
            Assert.Equal((GameW, GameH), (shot.Png.Width, shot.Png.Height));
        else
        {
            Assert.True(shot.Png.Height < screenH && shot.Png.Width < screenW, $"window {shot.Png.Width}x{shot.Png.Height} does not fit");
            Assert.InRange(shot.Png.Width * 16f / shot.Png.Height, 8.97f, 9.03f);
        }

        var failures = new List<string>();
        void Expect(string what, float gx, float gy, (int R, int G, int B) want, int tolerance = 12)
        {
            var got = shot.At(gx, gy);
            if (Math.Abs(got.R - want.R) > tolerance || Math.Abs(got.G - want.G) > tolerance || Math.Abs(got.B - want.B) > tolerance)
                failures.Add($"{what} at ({gx}, {gy}): {got}, expected {want}");
        }

        Expect("background", 450, 1560, Background);
        Expect("background", 30, 30, Background);

        // Picture row 0 is its top.
        Expect("upper half", 150, 1460, Red);
        Expect("lower half", 150, 1340, Blue);
        Expect("outside the square", 150, 1520, Background);
        Expect("outside the square", 270, 1400, Background);

        // A quarter turn anticlockwise puts the picture's top on the left.
        Expect("turned top", 400, 1440, Red);
        Expect("turned bottom", 500, 1360, Blue);

        // Half-alpha white drawn in front by order, over pure blue.
        Expect("blue under nothing", 650, 1400, PureBlue);
        Expect("faded over blue", 750, 1400, Faded, tolerance: 10);

        // Lower-left pivot: the picture lies up and right of it, and turns about it.
        Expect("pivoted", 200, 640, Yellow);
        Expect("left of pivot", 94, 640, Background);
        Expect("below pivot", 200, 594, Background);
        Expect("pivoted and turned", 660, 700, Yellow);
        Expect("right of turned pivot", 706, 700, Background);
        Expect("left of turned", 614, 700, Background);

        // The backdrop layer: where a plain sprite would be, top up, with what moves drawn over it.
        Expect("still upper half", 100, 300, Red);
        Expect("still lower half", 100, 200, Blue);
        Expect("faded over the still upper half", 200, 300, (238, 143, 143), tolerance: 10);
        Expect("beside the still picture", 50, 250, Background);

        // World sprite through the camera: a square turned 45°, a diamond about (450, 600).
        Expect("diamond centre", 450, 600, Magenta);
        Expect("diamond tip side", 495, 600, Magenta);
        Expect("beside the diamond", 485, 635, Background);

        // The green 300 × 100 sprite turned 30° about (450, 1000): every corner, and a grid around it.
        float margin = 4f + 2f / shot.Scale;
        float cos = MathF.Cos(MathF.PI / 6), sin = MathF.Sin(MathF.PI / 6);
        (float X, float Y) ToScreen(float lx, float ly) => (450 + lx * cos - ly * sin, 1000 + lx * sin + ly * cos);
        foreach (var (cx, cy) in new[] { (150f, 50f), (-150f, 50f), (-150f, -50f), (150f, -50f) })
        {
            var inside = ToScreen(cx - MathF.Sign(cx) * 2 * margin, cy - MathF.Sign(cy) * 2 * margin);
            var beyond = ToScreen(cx * 1.1f, cy * 1.3f);
            Expect($"inside corner ({cx}, {cy})", inside.X, inside.Y, Green);
            Expect($"beyond corner ({cx}, {cy})", beyond.X, beyond.Y, Background);
        }
        for (float gx = 250; gx <= 650; gx += 10)
            for (float gy = 850; gy <= 1150; gy += 10)
            {
                float dx = gx - 450, dy = gy - 1000;
                float lx = dx * cos + dy * sin, ly = -dx * sin + dy * cos;
                if (MathF.Abs(lx) < 150 - margin && MathF.Abs(ly) < 50 - margin) Expect("turned rectangle", gx, gy, Green);
                else if (MathF.Abs(lx) > 150 + margin || MathF.Abs(ly) > 50 + margin) Expect("around the turned rectangle", gx, gy, Background);
            }

        // The label: white strokes centred on (450, 250), nothing white a line below it.
        int white = 0, seen = 0;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (float gx = 250; gx <= 650; gx += 2)
            for (float gy = 180; gy <= 320; gy += 2)
            {
                seen++;
                var p = shot.At(gx, gy);
                if (p.R < 200 || p.G < 200 || p.B < 200) continue;
                white++;
                (minX, maxX, minY, maxY) = (MathF.Min(minX, gx), MathF.Max(maxX, gx), MathF.Min(minY, gy), MathF.Max(maxY, gy));
            }
        Assert.True(white > seen / 50, $"too little text: {white} of {seen} samples white");
        Assert.True(maxX - minX > 150, $"text only {maxX - minX} pixels wide");
        Assert.InRange((minX + maxX) / 2, 440f, 460f);
        Assert.InRange((minY + maxY) / 2, 240f, 260f);
        for (float gx = 250; gx <= 650; gx += 5) Expect("below the text", gx, 150, Background);

        Assert.True(failures.Count == 0, $"{failures.Count} wrong pixels in {path}:\n" + string.Join("\n", failures.Take(20)));
    }
}
