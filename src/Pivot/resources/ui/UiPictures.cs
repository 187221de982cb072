using Pivot.Platform;

namespace Pivot.Resources.Ui;

/// <summary>
/// The UI's pictures, painted in code. Buttons are cream discs with a dark glyph; panels are dark
/// cards. Every picture turns about its centre, so the control buttons can turn with the player.
/// </summary>
public static class UiPictures
{
    public static readonly Color Cream = Color.Rgb(0xF3E7CC);
    public static readonly Color Rim = Color.Rgb(0xC7AE80);
    public static readonly Color Ink = Color.Rgb(0x3A3442);
    public static readonly Color Accent = Color.Rgb(0xF2A65A);
    public static readonly Color AccentRim = Color.Rgb(0xC77B35);
    public static readonly Color Go = Color.Rgb(0x8CCB7E);
    public static readonly Color GoRim = Color.Rgb(0x5A9A4E);
    public static readonly Color Panel = Color.Rgb(0x2E3140);
    public static readonly Color PanelEdge = Color.Rgb(0x4A4F66);
    public static readonly Color Player = Color.Rgb(0xF6D46B);

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Pixels painted for each screen unit: a large screen shows the buttons at twice their units or more.</summary>
    public const int Detail = 2;

    // A disc with a rim and a faint inner ring, ready for a glyph on top. Nothing in it marks a
    // side, since the control buttons turn with the player.
    static PictureCanvas Disc(int size, Color face, Color rim)
    {
        float c = size / 2f, r = c - 1f;
        return new PictureCanvas(size, size, Detail)
            .FillCircle(c, c, r, rim)
            .FillCircle(c, c, r - size * 0.05f, face)
            .Ring(c, c, r - size * 0.09f, size * 0.015f, rim.WithAlpha(0.35f));
    }

    static Picture Done(PictureCanvas canvas, string name) =>
        canvas.ToPicture(name, new Vector2(canvas.Width, canvas.Height), Centre);

    /// <summary>A stroke along a circle from angle a0 to a1 (degrees, anticlockwise), round-ended.</summary>
    static PictureCanvas Arc(this PictureCanvas p, float cx, float cy, float r, float thickness, float a0, float a1, Color c)
    {
        float lo = MathF.Min(a0, a1), hi = MathF.Max(a0, a1), half = thickness / 2;
        p.Fill(c, (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            if (MathF.Abs(d - r) > half) return false;
            float a = MathF.Atan2(dy, dx) * 180f / MathF.PI;
            while (a < lo) a += 360f;
            return a <= hi;
        }, cx - r - half, cy - r - half, cx + r + half, cy + r + half,
            // Only the ring is known; the ends of the arc are left to the samples.
            (x, y) => MathF.Min(0f, half - MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r)));
        var s = Polar(cx, cy, r, a0);
        var e = Polar(cx, cy, r, a1);
        return p.FillCircle(s.X, s.Y, half, c).FillCircle(e.X, e.Y, half, c);
    }

    /// <summary>An arrowhead whose tip lies at the arc's end angle, pointing along the way the arc runs.</summary>
    static PictureCanvas ArcHead(this PictureCanvas p, float cx, float cy, float r, float end, bool anticlockwise, float size, Color c)
    {
        var at = Polar(cx, cy, r, end);
        float rad = end * MathF.PI / 180f;
        var radial = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var tangent = anticlockwise ? new Vector2(-radial.Y, radial.X) : new Vector2(radial.Y, -radial.X);
        var tip = at + tangent * size * 0.9f;
        var back = at - tangent * size * 0.3f;
        return p.FillPolygon(c, tip, back + radial * size * 0.85f, back - radial * size * 0.85f);
    }

    static Vector2 Polar(float cx, float cy, float r, float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        return new Vector2(cx + r * MathF.Cos(rad), cy + r * MathF.Sin(rad));
    }

    // The three-cornered creature standing on a floor at baseY, its one eye looking along look (±1).
    static void Creature(PictureCanvas p, float cx, float baseY, float side, int look)
    {
        float h = side * 0.8660254f;
        p.FillPolygon(Ink, new Vector2(cx - side / 2, baseY), new Vector2(cx + side / 2, baseY), new Vector2(cx, baseY + h));
        float inset = side * 0.12f;
        p.FillPolygon(Player, new Vector2(cx - side / 2 + inset * 1.73f, baseY + inset), new Vector2(cx + side / 2 - inset * 1.73f, baseY + inset),
            new Vector2(cx, baseY + h - inset * 2f));
        float ey = baseY + h / 3f;
        p.FillCircle(cx, ey, side * 0.15f, Color.Rgb(0xFFFFFF));
        p.FillCircle(cx + look * side * 0.05f, ey, side * 0.08f, Ink);
    }

    /// <summary>The game's icon: the creature on its floor under a star, on a rounded night-blue tile.</summary>
    public static Picture Icon(int size = 64)
    {
        float u = size / 64f, c = size / 2f;
        var p = new PictureCanvas(size, size)
            .FillRoundedRect(0.5f * u, 0.5f * u, size - 0.5f * u, size - 0.5f * u, 12 * u, Color.Rgb(0x2D3F74))
            .FillRoundedRect(3 * u, 3 * u, size - 3 * u, size - 3 * u, 10 * u, Color.Rgb(0x141A3A));
        p.FillRoundedRect(10 * u, 14 * u, size - 10 * u, 20 * u, 2.5f * u, Cream);
        Creature(p, c, 20 * u, 30 * u, 1);
        p.FillCircle(48 * u, 49 * u, 3.2f * u, Player).FillCircle(15 * u, 52 * u, 1.6f * u, Cream);
        return Done(p, "UI_Icon");
    }

    /// <summary>The player on its floor with an arrow over its corner: which way a roll goes.</summary>
    public static Picture Turn(bool clockwise, int size = 180)
    {
        var p = Disc(size, Cream, Rim);
        float u = size / 180f, c = size / 2f;
        // Floor and the player's cell.
        p.FillRoundedRect(c - 56 * u, c - 52 * u, c + 56 * u, c - 40 * u, 5 * u, Ink);
        Creature(p, c, c - 40 * u, 48 * u, clockwise ? 1 : -1);
        // Over the top, from the trailing side down to the leading one.
        float ax = c, ay = c - 14 * u, r = 46 * u;
        if (clockwise)
            p.Arc(ax, ay, r, 13 * u, 20, 150, Ink).ArcHead(ax, ay, r, 20, false, 20 * u, Ink);
        else
            p.Arc(ax, ay, r, 13 * u, 30, 160, Ink).ArcHead(ax, ay, r, 160, true, 20 * u, Ink);
        return Done(p, clockwise ? "UI_TurnRight" : "UI_TurnLeft");
    }

    /// <summary>An arrow pressing down onto the floor.</summary>
    public static Picture Drop(int size = 180)
    {
        var p = Disc(size, Accent, AccentRim);
        float u = size / 180f, c = size / 2f;
        p.FillRoundedRect(c - 50 * u, c - 54 * u, c + 50 * u, c - 40 * u, 6 * u, Ink);
        p.FillRoundedRect(c - 10 * u, c - 4 * u, c + 10 * u, c + 50 * u, 6 * u, Ink);
        p.FillPolygon(Ink, new Vector2(c, c - 30 * u), new Vector2(c - 32 * u, c + 4 * u), new Vector2(c + 32 * u, c + 4 * u));
        return Done(p, "UI_Drop");
    }

    /// <summary>A hooked arrow turning back.</summary>
    public static Picture Undo(int size = 120)
    {
        var p = Disc(size, Cream, Rim);
        float u = size / 120f, c = size / 2f;
        p.Arc(c + 4 * u, c - 4 * u, 26 * u, 10 * u, -110, 130, Ink).ArcHead(c + 4 * u, c - 4 * u, 26 * u, 130, true, 16 * u, Ink);
        return Done(p, "UI_Undo");
    }

    /// <summary>A ring arrow: start the stage again.</summary>
    public static Picture Reset(int size = 150)
    {
        var p = Disc(size, Cream, Rim);
        float u = size / 150f, c = size / 2f;
        p.Arc(c, c, 36 * u, 12 * u, 120, 420, Ink).ArcHead(c, c, 36 * u, 120, false, 20 * u, Ink);
        return Done(p, "UI_Reset");
    }

    /// <summary>A lit bulb: show the next move.</summary>
    public static Picture Hint(int size = 120)
    {
        var p = Disc(size, Cream, Rim);
        float u = size / 120f, c = size / 2f;
        p.FillCircle(c, c + 8 * u, 24 * u, Ink).FillCircle(c, c + 8 * u, 16 * u, Accent);
        p.FillPolygon(Ink, new Vector2(c - 16 * u, c - 6 * u), new Vector2(c + 16 * u, c - 6 * u), new Vector2(c + 10 * u, c - 20 * u), new Vector2(c - 10 * u, c - 20 * u));
        p.FillRoundedRect(c - 11 * u, c - 32 * u, c + 11 * u, c - 23 * u, 3 * u, Ink);
        p.FillCircle(c - 6 * u, c + 14 * u, 5 * u, Cream);
        return Done(p, "UI_Hint");
    }

    public static Picture Pause(int size = 120)
    {
        var p = Disc(size, Cream, Rim);
        float u = size / 120f, c = size / 2f;
        p.FillRoundedRect(c - 22 * u, c - 26 * u, c - 8 * u, c + 26 * u, 4 * u, Ink);
        p.FillRoundedRect(c + 8 * u, c - 26 * u, c + 22 * u, c + 26 * u, 4 * u, Ink);
        return Done(p, "UI_Pause");
    }

    /// <summary>A little house: back to the title.</summary>
    public static Picture ToTitle(int size = 150)
    {
        var p = Disc(size, Cream, Rim);
        float u = size / 150f, c = size / 2f;
        p.FillPolygon(Ink, new Vector2(c, c + 40 * u), new Vector2(c - 44 * u, c + 2 * u), new Vector2(c + 44 * u, c + 2 * u));
        p.FillRect(c - 32 * u, c - 36 * u, c + 32 * u, c + 4 * u, Ink);
        p.FillRoundedRect(c - 10 * u, c - 36 * u, c + 10 * u, c - 8 * u, 3 * u, Cream);
        return Done(p, "UI_ToTitle");
    }

    public static Picture Close(int size = 96)
    {
        var p = Disc(size, Cream, Rim);
        float u = size / 96f, c = size / 2f, a = 18 * u;
        p.Line(c - a, c - a, c + a, c + a, 11 * u, Ink).Line(c - a, c + a, c + a, c - a, 11 * u, Ink);
        return Done(p, "UI_Close");
    }

    public static Picture Gear(int size = 110)
    {
        var p = Disc(size, Cream, Rim);
        float u = size / 110f, c = size / 2f;
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f;
            var o = Polar(c, c, 30 * u, a);
            p.Line(c, c, o.X, o.Y, 14 * u, Ink);
        }
        p.FillCircle(c, c, 24 * u, Ink).FillCircle(c, c, 10 * u, Cream);
        return Done(p, "UI_Setting");
    }

    /// <summary>A chevron toward the next (or previous) gate.</summary>
    public static Picture Step(bool next, int size = 150)
    {
        var p = Disc(size, Cream, Rim);
        float u = size / 150f, c = size / 2f, s = next ? 1f : -1f;
        p.Line(c - 12 * u * s, c + 30 * u, c + 16 * u * s, c, 16 * u, Ink).Line(c + 16 * u * s, c, c - 12 * u * s, c - 30 * u, 16 * u, Ink);
        return Done(p, next ? "UI_TitleNext" : "UI_TitlePrev");
    }

    public static Picture Start(int size = 200)
    {
        var p = Disc(size, Go, GoRim);
        float u = size / 200f, c = size / 2f;
        p.FillPolygon(Ink, new Vector2(c + 44 * u, c), new Vector2(c - 28 * u, c + 44 * u), new Vector2(c - 28 * u, c - 44 * u));
        return Done(p, "UI_GameStart");
    }

    /// <summary>A struck-through speaker, shown while the sound is off.</summary>
    public static Picture Muted(int size = 64)
    {
        var p = Speaker(size, out float u, out float c);
        p.Line(c + 8 * u, c - 8 * u, c + 22 * u, c + 8 * u, 5 * u, Accent).Line(c + 8 * u, c + 8 * u, c + 22 * u, c - 8 * u, 5 * u, Accent);
        return Done(p, "UI_Muted");
    }

    /// <summary>A speaker sounding, shown while the sound is on.</summary>
    public static Picture SoundOn(int size = 64)
    {
        var p = Speaker(size, out float u, out float c);
        p.Arc(c + 2 * u, c, 9 * u, 3.5f * u, -45f, 45f, Cream).Arc(c + 2 * u, c, 17 * u, 3.5f * u, -45f, 45f, Cream);
        return Done(p, "UI_SoundOn");
    }

    // A speaker on a dark disc, for the two sound pictures to mark: u is the size's unit, c its centre.
    static PictureCanvas Speaker(int size, out float u, out float c)
    {
        var p = new PictureCanvas(size, size, Detail);
        u = size / 64f;
        c = size / 2f;
        p.FillCircle(c, c, c - 1, Panel.WithAlpha(0.85f));
        p.FillRect(c - 20 * u, c - 7 * u, c - 10 * u, c + 7 * u, Cream);
        p.FillPolygon(Cream, new Vector2(c - 12 * u, c - 7 * u), new Vector2(c + 2 * u, c - 18 * u), new Vector2(c + 2 * u, c + 18 * u), new Vector2(c - 12 * u, c + 7 * u));
        return p;
    }

    /// <summary>The round handle of a slider.</summary>
    public static Picture Knob(int size = 44)
    {
        float c = size / 2f;
        var p = new PictureCanvas(size, size, Detail).FillCircle(c, c, c - 1, PanelEdge).FillCircle(c, c, c - 4, Accent);
        return Done(p, "UI_Knob");
    }

    /// <summary>A plain colour, stretched to any size (for the dimming behind panels).</summary>
    public static Picture Flat(Color colour, Vector2 size)
    {
        var p = new PictureCanvas(4, 4).FillRect(0, 0, 4, 4, colour);
        return p.ToPicture("UI_Flat", size, Centre);
    }

    /// <summary>A dark rounded card, painted at half size and drawn at full.</summary>
    public static Picture Card(Vector2 size)
    {
        int w = (int)(size.X / 2), h = (int)(size.Y / 2);
        var p = new PictureCanvas(w, h)
            .FillRoundedRect(0, 0, w, h, 20, PanelEdge)
            .FillRoundedRect(3, 3, w - 3, h - 3, 17, Panel);
        return p.ToPicture("UI_Card", size, Centre);
    }

    /// <summary>The button method: the three control buttons in a row on a light tile.</summary>
    public static Picture ButtonsChoice(int w = 260, int h = 300)
    {
        var p = ChoiceTile(w, h);
        float cx = w / 2f;
        // The three buttons under it.
        var turnL = Turn(false, 64);
        var drop = Drop(64);
        var turnR = Turn(true, 64);
        Stamp(p, turnL, cx - 76, 95);
        Stamp(p, drop, cx, 95);
        Stamp(p, turnR, cx + 76, 95);
        return Done(p, "UI_ButtonsChoice");
    }

    /// <summary>The flick method: a finger swiping across the stage.</summary>
    public static Picture FlicksChoice(int w = 260, int h = 300)
    {
        var p = ChoiceTile(w, h);
        float cx = w / 2f;
        // The swipe: a fading trail ending in an arrow, and the fingertip that drew it.
        for (int i = 0; i < 5; i++)
            p.FillCircle(50 + i * 22, 120, 4 + i * 1.3f, Ink.WithAlpha(0.2f + i * 0.14f));
        p.FillPolygon(Ink, new Vector2(222, 120), new Vector2(198, 138), new Vector2(198, 102));
        p.FillRoundedRect(cx + 24, 32, cx + 58, 124, 17, Color.Rgb(0xF1C7A6));
        p.FillEllipse(cx + 41, 114, 11, 8, Color.Rgb(0xFBE3D0));
        return Done(p, "UI_FlicksChoice");
    }

    // The light tile both choices share, with a bit of stage on it: the player on a floor.
    static PictureCanvas ChoiceTile(int w, int h)
    {
        var p = new PictureCanvas(w, h, Detail).FillRoundedRect(0, 0, w, h, 24, Cream);
        p.FillRoundedRect(20, 20, w - 20, h - 20, 16, Color.Rgb(0xE4D5B4));
        p.FillRect(40, 168, w - 40, 180, Ink);
        Creature(p, w / 2f, 180, 46, 1);
        return p;
    }

    // Draws a finished picture into a canvas of the same detail, centred at (x, y), one pixel per pixel.
    static void Stamp(PictureCanvas into, Picture pic, float x, float y)
    {
        const float k = 1f / Detail;
        float x0 = x - pic.Size.X / 2f, y0 = y - pic.Size.Y / 2f;
        for (int py = 0; py < pic.Height; py++)
            for (int px = 0; px < pic.Width; px++)
            {
                int i = ((pic.Height - 1 - py) * pic.Width + px) * 4;
                float a = pic.Rgba[i + 3] / 255f;
                if (a <= 0f) continue;
                var c = new Color(pic.Rgba[i] / 255f, pic.Rgba[i + 1] / 255f, pic.Rgba[i + 2] / 255f, a);
                into.FillRect(x0 + (px + 0.01f) * k, y0 + (py + 0.01f) * k, x0 + (px + 0.99f) * k, y0 + (py + 0.99f) * k, c);
            }
    }
}

/// <summary>Every picture the UI uses, painted once, all at once on every core.</summary>
public sealed class UiPictureSet
{
    public readonly Picture TurnRight, TurnLeft, Drop, Undo, Pause, Reset, ToTitle, Close, Setting, TitleNext, TitlePrev,
        GameStart, Muted, ButtonsChoice, FlicksChoice, Dim, PauseCard, SettingCard, SoundOn, Knob, Track, Hint, Icon;

    readonly Picture[] all;

    // In the order of the fields above.
    static readonly Func<Picture>[] Jobs =
    [
        () => UiPictures.Turn(clockwise: true), () => UiPictures.Turn(clockwise: false), () => UiPictures.Drop(),
        () => UiPictures.Undo(), () => UiPictures.Pause(), () => UiPictures.Reset(), () => UiPictures.ToTitle(),
        () => UiPictures.Close(), () => UiPictures.Gear(), () => UiPictures.Step(next: true), () => UiPictures.Step(next: false),
        () => UiPictures.Start(), () => UiPictures.Muted(), () => UiPictures.ButtonsChoice(), () => UiPictures.FlicksChoice(),
        () => UiPictures.Flat(new Color(0.05f, 0.05f, 0.08f, 0.6f), new Vector2(Scene.ScreenWidth, Scene.ScreenHeight)),
        () => UiPictures.Card(new Vector2(640, 560)), () => UiPictures.Card(new Vector2(720, 820)),
        () => UiPictures.SoundOn(), () => UiPictures.Knob(), () => UiPictures.Flat(UiPictures.Cream.WithAlpha(0.5f), new Vector2(360, 12)),
        () => UiPictures.Hint(),
        () => UiPictures.Icon(),
    ];

    /// <summary>How many pictures the set holds.</summary>
    public static int Count => Jobs.Length;

    /// <summary>Paints the set.</summary>
    public UiPictureSet() : this(PaintJobs.Run(Jobs))
    {
    }

    UiPictureSet(Picture[] all)
    {
        this.all = all;
        int i = 0;
        TurnRight = all[i++];
        TurnLeft = all[i++];
        Drop = all[i++];
        Undo = all[i++];
        Pause = all[i++];
        Reset = all[i++];
        ToTitle = all[i++];
        Close = all[i++];
        Setting = all[i++];
        TitleNext = all[i++];
        TitlePrev = all[i++];
        GameStart = all[i++];
        Muted = all[i++];
        ButtonsChoice = all[i++];
        FlicksChoice = all[i++];
        Dim = all[i++];
        PauseCard = all[i++];
        SettingCard = all[i++];
        SoundOn = all[i++];
        Knob = all[i++];
        Track = all[i++];
        Hint = all[i++];
        Icon = all[i];
    }

    /// <summary>The set from its pictures in the order of All(), or null when there are not as many as it holds.</summary>
    public static UiPictureSet? FromAll(IReadOnlyList<Picture> pictures) =>
        pictures.Count == Count ? new UiPictureSet([.. pictures]) : null;

    /// <summary>Every picture of the set, in a fixed order.</summary>
    public IEnumerable<Picture> All() => all;
}
