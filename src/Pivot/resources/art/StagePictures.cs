using Pivot.Platform;
using static Pivot.Resources.Art.ArtKit;

namespace Pivot.Resources.Art;

/// <summary>
/// Every picture of the stage, painted once: objects one unit high and n units long with the pivot at
/// the lower-left corner, the player's body standing on its pivot, eyes, goal and star centred.
/// </summary>
public sealed class StagePictures
{
    /// <summary>Pixels per scene unit (one cell) that the painters draw in.</summary>
    public const int Px = 64;

    /// <summary>
    /// Pixels painted for each of those: a zoomed stage on a large screen shows a cell at well over
    /// a hundred pixels, and a picture drawn larger than it was painted blurs.
    /// </summary>
    public const int Detail = 2;

    /// <summary>Most stage numbers painted on the gates: entry e shows e + 1.</summary>
    public const int NumberCount = 99;

    public required Picture[] Bricks, Stones, Ices;
    public required Picture BreakableWhole;
    public required Picture[] BreakablePieces;
    /// <summary>Where each piece sits in the stone, in cells from its lower-left corner.</summary>
    public required Vector2[] PieceOffsets;
    public required Picture Overturn, Gate, GateStar, Stopper, Ban;
    /// <summary>The gate's marks beside the plain star: cleared only after a hint, and cleared at par without one.</summary>
    public required Picture GateHinted, GatePerfect;
    /// <summary>A hint in flick controls: the arrow of a flick, the ring of a tap.</summary>
    public required Picture HintArrow, HintTap;
    public required Picture PlayerBody, PlayerEye, PlayerPupil, Goal;
    public required Picture[] Numbers;
    public required Picture Sky, Stars, Panel;

    /// <summary>Every picture of the set, in a fixed order.</summary>
    public IEnumerable<Picture> All()
    {
        foreach (var p in Bricks) yield return p;
        foreach (var p in Stones) yield return p;
        foreach (var p in Ices) yield return p;
        yield return BreakableWhole;
        foreach (var p in BreakablePieces) yield return p;
        yield return Overturn;
        yield return Gate;
        yield return GateStar;
        yield return Stopper;
        yield return Ban;
        yield return GateHinted;
        yield return GatePerfect;
        yield return HintArrow;
        yield return HintTap;
        yield return PlayerBody;
        yield return PlayerEye;
        yield return PlayerPupil;
        yield return Goal;
        foreach (var p in Numbers) yield return p;
        yield return Sky;
        yield return Stars;
        yield return Panel;
    }

    static Color C(int hex, float a = 1f) => Color.Rgb(hex, a);

    // One palette for the whole stage: night blues behind, warm walls, cool stones, a mint hero and a gold goal.
    static readonly Color BrickRim = C(0x5e2a1f), BrickLight = C(0xe8926a), BrickShade = C(0xa24a30), BrickFace = C(0xc8643f);
    static readonly Color StoneRim = C(0x263247), StoneLight = C(0xd6e1ee), StoneShade = C(0x6a7e99), StoneFace = C(0x98abc3);
    static readonly Color IceRim = C(0x2f86bd), IceLight = C(0xeefcff), IceShade = C(0x7ccdee), IceFace = C(0xaae7fb);
    static readonly Color SandRim = C(0x5a4020), SandLight = C(0xeed59e), SandShade = C(0xa68551), SandFace = C(0xcfb078);
    static readonly Color SwitchRim = C(0x33245f), SwitchLight = C(0xb8a0f2), SwitchShade = C(0x5c43a6), SwitchFace = C(0x7d62cc);
    static readonly Color Gold = C(0xffd23f), GoldRim = C(0xc9741f), GoldPale = C(0xfff4b8);
    static readonly Color Ink = C(0x1d2630);

    /// <summary>Paints every picture, numbers for the first <paramref name="numbers"/> stages, all at once on every core.</summary>
    public static StagePictures Paint(int numbers = NumberCount)
    {
        numbers = Math.Clamp(numbers, 0, NumberCount);
        var pieces = BreakablePieceShapes();
        // In the order of All(), which is also the order the set is filled from below.
        Func<Picture>[] jobs =
        [
            () => PaintBrick(1), () => PaintBrick(2), () => PaintBrick(3),
            () => PaintStone(1), () => PaintStone(2), () => PaintStone(3),
            () => PaintIce(1), () => PaintIce(2), () => PaintIce(3),
            () => PaintBreakable(pieces),
            .. pieces.Select(piece => (Func<Picture>)(() => PaintPiece(piece))),
            PaintOverturn, PaintGate, () => PaintStar("GateStar", 0.42f), PaintStopper, PaintBan,
            PaintHintedMark, PaintPerfectMark, PaintHintArrow, PaintHintTap,
            PaintBody, PaintEye, PaintPupil, PaintGoal,
            .. Enumerable.Range(1, numbers).Select(n => (Func<Picture>)(() => PaintNumber(n))),
            () => Gradient("Sky", 4, 256, C(0x141a3a), C(0x2d3f74), new Vector2(Scene.ScreenWidth, Scene.ScreenHeight) / 46f, new Vector2(0.5f, 0.5f)),
            PaintStars, PaintPanel,
        ];
        return FromAll(PaintJobs.Run(jobs), numbers)!;
    }

    /// <summary>How many pictures a set with this many numbers holds.</summary>
    public static int CountWith(int numbers) => FixedCount + numbers;

    // Every picture but the numbers: the bricks, stones and ice of three lengths, the whole
    // breakable stone and its four shards, nine single pictures, the gate's two marks and the
    // hint's two, and sky, stars and panel.
    const int FixedCount = 9 + 1 + 4 + 9 + 4 + 3;

    /// <summary>The set from its pictures in the order of All(), or null when there are not as many as it holds.</summary>
    public static StagePictures? FromAll(IReadOnlyList<Picture> painted, int numbers)
    {
        var pieces = BreakablePieceShapes();
        if (painted.Count != CountWith(numbers) || pieces.Length != 4) return null;
        int next = 0;
        Picture One() => painted[next++];
        Picture[] Many(int count)
        {
            var some = new Picture[count];
            for (int i = 0; i < count; i++) some[i] = painted[next++];
            return some;
        }
        return new StagePictures
        {
            Bricks = Many(3),
            Stones = Many(3),
            Ices = Many(3),
            BreakableWhole = One(),
            BreakablePieces = Many(pieces.Length),
            PieceOffsets = Array.ConvertAll(pieces, p => Centroid(p) / Px),
            Overturn = One(),
            Gate = One(),
            GateStar = One(),
            Stopper = One(),
            Ban = One(),
            GateHinted = One(),
            GatePerfect = One(),
            HintArrow = One(),
            HintTap = One(),
            PlayerBody = One(),
            PlayerEye = One(),
            PlayerPupil = One(),
            Goal = One(),
            Numbers = Many(numbers),
            Sky = One(),
            Stars = One(),
            Panel = One(),
        };
    }

    static Picture Cells(PictureCanvas c, string name, int length) =>
        c.ToPicture(name, new Vector2(length, 1f), Vector2.Zero);

    static Picture PaintBrick(int n)
    {
        int w = Px * n;
        var c = new PictureCanvas(w, Px, Detail);
        Block(c, 0.5f, 0.5f, w - 0.5f, Px - 0.5f, 9f, BrickRim, BrickLight, BrickShade, BrickFace, 3f, 6f);
        // Baked-clay speckles, the same on every build.
        for (int i = 0; i < 5 * n; i++)
        {
            float x = 12 + Hash(i, n) * (w - 24), y = 15 + Hash(i, n + 7) * 32, r = 1.6f + Hash(i, n + 13) * 1.8f;
            c.FillCircle(x, y, r, i % 2 == 0 ? C(0xa9502f, 0.8f) : C(0xe0845a, 0.8f));
        }
        // A soft gloss along the top edge.
        c.FillRoundedRect(10, Px - 13, w - 10, Px - 9.5f, 1.7f, C(0xffc3a0, 0.55f));
        return Cells(c, "Brick" + n, n);
    }

    static Picture PaintStone(int n)
    {
        int w = Px * n;
        var c = new PictureCanvas(w, Px, Detail);
        Block(c, 1f, 2f, w - 1f, Px - 2f, 24f, StoneRim, StoneLight, StoneShade, StoneFace, 3.5f, 6f);
        // A carved groove between cells and a bolt in each: the bar reads as one heavy, movable piece.
        for (int k = 1; k < n; k++)
        {
            float x = k * Px;
            c.FillRoundedRect(x - 2.5f, 12, x + 2.5f, Px - 12, 2.5f, C(0x5d7090));
            c.FillRoundedRect(x + 1f, 14, x + 2.5f, Px - 14, 0.7f, C(0xc4d2e2, 0.7f));
        }
        for (int k = 0; k < n; k++)
        {
            float cx = k * Px + Px / 2f, cy = Px / 2f;
            c.FillCircle(cx, cy - 1, 10f, C(0x5b6d86));
            c.FillCircle(cx, cy, 7.5f, C(0xb7c6d8));
            c.FillCircle(cx - 2, cy + 2, 3f, C(0xeef3f9));
        }
        return Cells(c, "Stone" + n, n);
    }

    static Picture PaintIce(int n)
    {
        int w = Px * n;
        var c = new PictureCanvas(w, Px, Detail);
        Block(c, 0.5f, 0.5f, w - 0.5f, Px - 0.5f, 7f, IceRim, IceLight, IceShade, IceFace.WithAlpha(1f), 3f, 5f);
        // Slanted glints tell ice from stone without colour.
        for (int k = 0; k < n; k++)
        {
            float x = k * Px;
            c.Line(x + 14, 14, x + 30, 48, 5f, C(0xffffff, 0.85f));
            c.Line(x + 30, 14, x + 38, 30, 3.5f, C(0xffffff, 0.6f));
            c.Line(x + 42, 36, x + 48, 48, 3f, C(0xffffff, 0.5f));
        }
        c.FillRoundedRect(7, Px - 11, w - 7, Px - 7, 2f, C(0xffffff, 0.6f));
        return Cells(c, "Ice" + n, n);
    }

    /// <summary>The stone's four shards, split by cracks that meet a little off centre.</summary>
    static Vector2[][] BreakablePieceShapes()
    {
        var m = new Vector2(30, 35);
        Vector2 top = new(24, Px), right = new(Px, 40), bottom = new(37, 0), left = new(0, 27);
        Vector2 tl = new(0, Px), tr = new(Px, Px), br = new(Px, 0), bl = new(0, 0);
        return
        [
            [left, m, top, tl],
            [top, m, right, tr],
            [right, m, bottom, br],
            [bottom, m, left, bl],
        ];
    }

    static Vector2 Centroid(Vector2[] p)
    {
        var s = Vector2.Zero;
        foreach (var v in p) s += v;
        return s / p.Length;
    }

    static Picture PaintBreakable(Vector2[][] pieces)
    {
        var c = new PictureCanvas(Px, Px, Detail);
        Block(c, 0.5f, 0.5f, Px - 0.5f, Px - 0.5f, 8f, SandRim, SandLight, SandShade, SandFace, 3f, 6f);
        var m = pieces[0][1];
        // Cracks run from the middle most of the way to the rim.
        Polyline(c, 3.2f, SandRim, m, new Vector2(27, 48), new Vector2(25, 58));
        Polyline(c, 3.2f, SandRim, m, new Vector2(45, 39), new Vector2(57, 40));
        Polyline(c, 3.2f, SandRim, m, new Vector2(35, 22), new Vector2(37, 8));
        Polyline(c, 3.2f, SandRim, m, new Vector2(17, 30), new Vector2(7, 27));
        c.Line(27, 48, 19, 53, 2f, SandRim);
        c.Line(45, 39, 50, 30, 2f, SandRim);
        c.FillCircle(m.X, m.Y, 3.5f, SandRim);
        return Cells(c, "BreakableStone", 1);
    }

    /// <summary>One shard, drawn about its own centre so it can fly off on its own.</summary>
    static Picture PaintPiece(Vector2[] shape)
    {
        var centre = Centroid(shape);
        var c = new PictureCanvas(Px, Px, Detail);
        var local = Array.ConvertAll(shape, p => p - centre + new Vector2(Px / 2f, Px / 2f));
        var inner = Array.ConvertAll(local, p => new Vector2(Px / 2f, Px / 2f) + (p - new Vector2(Px / 2f, Px / 2f)) * 0.8f);
        c.FillPolygon(SandRim, local);
        c.FillPolygon(SandFace, inner);
        var lit = Array.ConvertAll(inner, p => p + new Vector2(-1.5f, 1.5f));
        c.FillPolygon(SandLight.WithAlpha(0.5f), lit);
        c.FillPolygon(SandFace, Array.ConvertAll(inner, p => new Vector2(Px / 2f, Px / 2f) + (p - new Vector2(Px / 2f, Px / 2f)) * 0.85f));
        return c.ToPicture("Shard", Vector2.One, new Vector2(0.5f, 0.5f));
    }

    static Picture PaintOverturn()
    {
        var c = new PictureCanvas(Px, Px, Detail);
        Block(c, 0.5f, 0.5f, Px - 0.5f, Px - 0.5f, 8f, SwitchRim, SwitchLight, SwitchShade, SwitchFace, 3f, 6f);
        // The pressing side: a bright plate on the top face, with an arrow pointing at it.
        c.FillRoundedRect(7, Px - 15, Px - 7, Px - 2, 4f, C(0x9a6516));
        c.FillRoundedRect(9, Px - 13, Px - 9, Px - 4, 3f, C(0xffd166));
        c.FillRoundedRect(12, Px - 8, Px - 12, Px - 6, 1f, C(0xfff0c0));
        var sym = C(0xefe8ff);
        // Half-turn arrows around the arrow: this switch turns the stage over.
        Arc(c, 32, 28, 18, 4.5f, 200, 330, sym);
        c.FillPolygon(sym, new Vector2(44, 12), new Vector2(54, 19), new Vector2(45, 22));
        c.FillPolygon(sym, new Vector2(32, 44), new Vector2(23, 33), new Vector2(41, 33));
        c.FillRect(29, 22, 35, 34, sym);
        return Cells(c, "Overturn", 1);
    }

    static Picture PaintGate()
    {
        var c = new PictureCanvas(Px, Px, Detail);
        var rim = C(0x6f5c38);
        var stone = C(0xe9d9ad);
        var shade = C(0xbfa878);
        // An arch of pale stone around a deep doorway.
        c.FillRect(3, 0, Px - 3, 36, rim);
        c.FillCircle(32, 36, 29, rim);
        c.FillRect(6, 0, Px - 6, 36, stone);
        c.FillCircle(32, 36, 26, stone);
        c.FillRect(6, 0, 12, 36, shade);
        c.FillRect(Px - 12, 0, Px - 6, 36, shade);
        c.FillRect(14, 0, Px - 14, 36, rim);
        c.FillCircle(32, 36, 20, rim);
        c.FillRect(17, 0, Px - 17, 36, C(0x151b3a));
        c.FillCircle(32, 36, 17, C(0x151b3a));
        c.FillEllipse(32, 14, 12, 10, C(0x3550a0, 0.55f));
        // Keystone.
        c.FillPolygon(rim, new Vector2(26, 64), new Vector2(38, 64), new Vector2(36, 54), new Vector2(28, 54));
        c.FillPolygon(C(0xf7ecc9), new Vector2(27.5f, 62.5f), new Vector2(36.5f, 62.5f), new Vector2(35, 56), new Vector2(29, 56));
        return Cells(c, "Gate", 1);
    }

    static Picture PaintStar(string name, float size)
    {
        int px = (int)(Px * size);
        var c = new PictureCanvas(px, px, Detail);
        float h = px / 2f;
        c.FillCircle(h, h, h, Gold.WithAlpha(0.3f));
        c.FillPolygon(GoldRim, StarPoints(h, h - 0.5f, h * 0.92f, h * 0.42f));
        c.FillPolygon(Gold, StarPoints(h, h - 0.5f, h * 0.74f, h * 0.32f));
        c.FillCircle(h - h * 0.18f, h + h * 0.12f, h * 0.14f, GoldPale);
        return c.ToPicture(name, new Vector2(size, size), new Vector2(0.5f, 0.5f));
    }

    static readonly Color Silver = C(0xcfe3f2), SilverRim = C(0x5d7a93);

    // A hollow silver star: cleared, but with a hint.
    static Picture PaintHintedMark()
    {
        const float size = 0.42f;
        int px = (int)(Px * size);
        var c = new PictureCanvas(px, px);
        float h = px / 2f;
        c.FillPolygon(SilverRim, StarPoints(h, h - 0.5f, h * 0.92f, h * 0.42f));
        c.FillPolygon(Silver, StarPoints(h, h - 0.5f, h * 0.78f, h * 0.34f));
        c.FillPolygon(SilverRim, StarPoints(h, h - 0.5f, h * 0.46f, h * 0.2f));
        return c.ToPicture("GateHinted", new Vector2(size, size), new Vector2(0.5f, 0.5f));
    }

    // The gold star in a gold ring: cleared at par, without a hint.
    static Picture PaintPerfectMark()
    {
        const float size = 0.5f;
        int px = (int)(Px * size);
        var c = new PictureCanvas(px, px);
        float h = px / 2f;
        c.FillCircle(h, h, h, Gold.WithAlpha(0.35f));
        c.Ring(h, h, h * 0.9f, h * 0.14f, GoldRim);
        c.FillPolygon(GoldRim, StarPoints(h, h - 0.5f, h * 0.74f, h * 0.34f));
        c.FillPolygon(Gold, StarPoints(h, h - 0.5f, h * 0.6f, h * 0.26f));
        c.FillCircle(h - h * 0.14f, h + h * 0.1f, h * 0.11f, GoldPale);
        return c.ToPicture("GatePerfect", new Vector2(size, size), new Vector2(0.5f, 0.5f));
    }

    // A fat arrow pointing along +x, light with a dark rim, turned by its node to the flick's way.
    static Picture PaintHintArrow()
    {
        const float w = 1.5f, hgt = 0.75f;
        var c = new PictureCanvas((int)(Px * w), (int)(Px * hgt));
        float ux = Px * w, uy = Px * hgt, m = uy / 2f;
        Vector2[] Arrow(float inset) =>
        [
            new(inset * 1.6f, m - uy * 0.16f + inset), new(ux * 0.58f, m - uy * 0.16f + inset), new(ux * 0.58f + inset * 0.3f, inset * 1.4f),
            new(ux - inset * 2f, m), new(ux * 0.58f + inset * 0.3f, uy - inset * 1.4f), new(ux * 0.58f, m + uy * 0.16f - inset),
            new(inset * 1.6f, m + uy * 0.16f - inset),
        ];
        c.FillPolygon(Ink, Arrow(1f));
        c.FillPolygon(GoldPale, Arrow(4.5f));
        return c.ToPicture("HintArrow", new Vector2(w, hgt), new Vector2(0.5f, 0.5f));
    }

    // Two rings round the player's cell: tap the stage.
    static Picture PaintHintTap()
    {
        const float size = 1.6f;
        int px = (int)(Px * size);
        var c = new PictureCanvas(px, px);
        float h = px / 2f;
        c.Ring(h, h, h * 0.86f, h * 0.16f, Ink);
        c.Ring(h, h, h * 0.86f, h * 0.09f, GoldPale);
        c.Ring(h, h, h * 0.6f, h * 0.06f, GoldPale.WithAlpha(0.6f));
        return c.ToPicture("HintTap", new Vector2(size, size), new Vector2(0.5f, 0.5f));
    }

    static Picture PaintStopper()
    {
        var c = new PictureCanvas(Px, Px, Detail);
        var dark = C(0x2b2b33);
        c.FillRoundedRect(0.5f, 0.5f, Px - 0.5f, Px - 0.5f, 8f, dark);
        var yellow = C(0xffc94a);
        // Hazard stripes inside the frame.
        c.Fill(yellow, (x, y) => x > 5 && x < Px - 5 && y > 5 && y < Px - 5 && ((int)MathF.Floor((x + y) / 14f) & 1) == 0, 5, 5, Px - 5, Px - 5);
        c.FillRoundedRect(5, Px - 10, Px - 5, Px - 5, 2f, C(0xffffff, 0.3f));
        c.FillCircle(32, 32, 9, dark);
        c.FillCircle(32, 32, 5, C(0xe04a4a));
        return Cells(c, "Stopper", 1);
    }

    static Picture PaintBan()
    {
        var c = new PictureCanvas(Px, Px, Detail);
        c.FillRoundedRect(1, 1, Px - 1, Px - 1, 10f, C(0x5c1024));
        c.FillRoundedRect(4, 4, Px - 4, Px - 4, 8f, C(0xb52a4a));
        // Thorns along every side and a cross: no standing here.
        for (int k = 0; k < 4; k++)
        {
            float a = 10 + k * 14.7f;
            c.FillPolygon(C(0x7c1530), new Vector2(a - 5, 4), new Vector2(a + 5, 4), new Vector2(a, 13));
            c.FillPolygon(C(0x7c1530), new Vector2(a - 5, Px - 4), new Vector2(a + 5, Px - 4), new Vector2(a, Px - 13));
            c.FillPolygon(C(0x7c1530), new Vector2(4, a - 5), new Vector2(4, a + 5), new Vector2(13, a));
            c.FillPolygon(C(0x7c1530), new Vector2(Px - 4, a - 5), new Vector2(Px - 4, a + 5), new Vector2(Px - 13, a));
        }
        c.Line(20, 20, 44, 44, 8f, C(0xffe0e6));
        c.Line(20, 44, 44, 20, 8f, C(0xffe0e6));
        return Cells(c, "Ban", 1);
    }

    // The body is an equilateral triangle: a roll turns it 120° about a corner of its base, and
    // only a body with threefold symmetry then looks exactly as it did at rest.
    const float Side = Px, Tall = Px * 0.8660254f;

    static Picture PaintBody()
    {
        var c = new PictureCanvas(Px, (int)MathF.Ceiling(Tall), Detail);
        var a = new Vector2(0, 0);
        var b = new Vector2(Side, 0);
        var top = new Vector2(Side / 2, Tall);
        var centre = (a + b + top) / 3f;
        RoundedTriangle(c, a, b, top, 0f, 7f, C(0x2c7350));
        RoundedTriangle(c, a, b, top, 3.2f, 5.5f, C(0x8de3ac));
        RoundedTriangle(c, a, b, top, 11f, 4f, C(0xc4f3d3));
        // A soft shine on every face, so that no side reads as the top after a roll.
        for (int k = 0; k < 3; k++)
        {
            var corner = k == 0 ? a : k == 1 ? b : top;
            var p = centre + (corner - centre) * 0.55f;
            c.FillCircle(p.X, p.Y, 2.2f, C(0xffffff, 0.55f));
        }
        return c.ToPicture("PlayerBody", new Vector2(1f, Tall / Side), new Vector2(0.5f, 0f));
    }

    /// <summary>The triangle a-b-c shrunk by inset, with its corners rounded by radius.</summary>
    static void RoundedTriangle(PictureCanvas c, Vector2 a, Vector2 b, Vector2 t, float inset, float radius, Color colour)
    {
        var centre = (a + b + t) / 3f;
        // Shrink towards the centre so that the rounded shape's edges lie inset from the originals.
        float inradius = Vector2.Distance(centre, (a + b) / 2f);
        float k = (inradius - inset - radius) / inradius;
        Vector2 A = centre + (a - centre) * k, B = centre + (b - centre) * k, T = centre + (t - centre) * k;
        c.Fill(colour, (x, y) => DistanceToTriangle(new Vector2(x, y), A, B, T) <= radius, 0, 0, Px, Tall + 1,
            (x, y) => radius - DistanceToTriangle(new Vector2(x, y), A, B, T));
    }

    static float DistanceToTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 t)
    {
        if (Cross(p, a, b) >= 0 && Cross(p, b, t) >= 0 && Cross(p, t, a) >= 0) return 0f;
        return MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, t), Segment(p, t, a)));

        static float Cross(Vector2 p, Vector2 u, Vector2 v) => (v.X - u.X) * (p.Y - u.Y) - (v.Y - u.Y) * (p.X - u.X);
        static float Segment(Vector2 p, Vector2 u, Vector2 v)
        {
            var d = v - u;
            float f = Math.Clamp(Vector2.Dot(p - u, d) / d.LengthSquared(), 0f, 1f);
            return Vector2.Distance(p, u + d * f);
        }
    }

    /// <summary>The white of the one big eye; it sits on the body's centre, the one point a roll leaves in place.</summary>
    static Picture PaintEye()
    {
        const int s = 40;
        var c = new PictureCanvas(s, s, Detail);
        c.FillCircle(20, 20, 19.5f, C(0x2f5a44));
        c.FillCircle(20, 20, 16.5f, C(0xffffff));
        return c.ToPicture("PlayerEye", new Vector2(0.3f, 0.3f), new Vector2(0.5f, 0.5f));
    }

    /// <summary>The pupil, drawn off the eye's centre toward +x so that turning the eye points the look.</summary>
    static Picture PaintPupil()
    {
        const int s = 24;
        var c = new PictureCanvas(s, s, Detail);
        c.FillCircle(12, 12, 11.5f, Ink);
        c.FillCircle(15, 15, 3.5f, C(0xffffff));
        // 0.15 units across, its centre 0.055 units right of the eye's.
        return c.ToPicture("PlayerPupil", new Vector2(0.15f, 0.15f), new Vector2(0.5f - 0.055f / 0.15f, 0.5f));
    }

    static Picture PaintGoal()
    {
        var c = new PictureCanvas(Px, Px, Detail);
        float h = Px / 2f;
        c.FillCircle(h, h, 31, Gold.WithAlpha(0.18f));
        c.FillCircle(h, h, 25, Gold.WithAlpha(0.25f));
        c.FillPolygon(GoldRim, StarPoints(h, h - 1, 29, 13));
        c.FillPolygon(Gold, StarPoints(h, h - 1, 24, 10.5f));
        c.FillPolygon(C(0xffe57a), StarPoints(h, h - 1, 13, 6));
        c.FillCircle(h - 6, h + 5, 3.5f, GoldPale);
        return c.ToPicture("Goal", Vector2.One, new Vector2(0.5f, 0.5f));
    }

    /// <summary>A scatter of faint stars over the whole screen, thinner toward the bottom.</summary>
    static Picture PaintStars()
    {
        const int w = 300, h = 534;
        var c = new PictureCanvas(w, h);
        for (int i = 0; i < 140; i++)
        {
            float x = Hash(i, 101) * w, y = MathF.Sqrt(Hash(i, 202)) * h, big = Hash(i, 303);
            float a = 0.25f + 0.5f * Hash(i, 404) * (y / h);
            c.FillCircle(x, y, 0.5f + big * big * 1.3f, C(0xdfe6ff, a));
            if (big > 0.93f)
            {
                c.Line(x - 3.5f, y, x + 3.5f, y, 0.7f, C(0xdfe6ff, a * 0.7f));
                c.Line(x, y - 3.5f, x, y + 3.5f, 0.7f, C(0xdfe6ff, a * 0.7f));
            }
        }
        return c.ToPicture("Stars", new Vector2(Scene.ScreenWidth, Scene.ScreenHeight) / 46f, new Vector2(0.5f, 0.5f));
    }

    static Picture PaintPanel()
    {
        // The inner 16 × 22 cells, where every stage is played.
        const int cell = 24, w = 16 * cell, h = 22 * cell, edge = 8;
        var c = new PictureCanvas(w + 2 * edge, h + 2 * edge);
        c.FillRoundedRect(0, 0, w + 2 * edge, h + 2 * edge, 14, C(0x3b4e8c, 0.55f));
        c.FillRoundedRect(edge - 2, edge - 2, w + edge + 2, h + edge + 2, 8, C(0x0f1430, 0.5f));
        c.FillRect(edge, edge, w + edge, h + edge, C(0x222d57));
        var dot = C(0x33427a);
        for (int x = 0; x <= 16; x++)
            for (int y = 0; y <= 22; y++)
                c.FillCircle(edge + x * cell, edge + y * cell, 1.6f, dot);
        float u = 1f / cell;
        return c.ToPicture("Panel", new Vector2(w + 2 * edge, h + 2 * edge) * u * 0.75f, new Vector2(0.5f, 0.5f));
    }

    static Picture[] PaintNumbers()
    {
        var numbers = new Picture[NumberCount];
        for (int e = 0; e < NumberCount; e++) numbers[e] = PaintNumber(e + 1);
        return numbers;
    }

    /// <summary>A plaque with the stage number, centred on its node.</summary>
    static Picture PaintNumber(int n)
    {
        const int w = 56, h = 36;
        var c = new PictureCanvas(w, h, Detail);
        c.FillRoundedRect(0.5f, 0.5f, w - 0.5f, h - 0.5f, 10, C(0x6f5c38));
        c.FillRoundedRect(3, 3, w - 3, h - 3, 8, C(0xf6e8c3));
        var ink = C(0x4e361c);
        string digits = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        const float digitW = 11f, gap = 5f, digitH = 20f;
        float total = digits.Length * digitW + (digits.Length - 1) * gap;
        float x0 = (w - total) / 2f;
        for (int i = 0; i < digits.Length; i++)
            Digit(c, digits[i] - '0', x0 + i * (digitW + gap), (h - digitH) / 2f, digitW, digitH, 3.6f, ink);
        return c.ToPicture("Number" + n, new Vector2(w, h) / Px, new Vector2(0.5f, 0.5f));
    }

    /// <summary>A digit in round strokes inside the box (x, y, w, h).</summary>
    static void Digit(PictureCanvas c, int d, float x, float y, float w, float h, float t, Color ink)
    {
        Vector2 P(float u, float v) => new(x + u * w, y + v * h);
        float rx = w / 2f;
        switch (d)
        {
            case 0:
                c.Line(x, y + rx, x, y + h - rx, t, ink);
                c.Line(x + w, y + rx, x + w, y + h - rx, t, ink);
                Arc(c, x + rx, y + h - rx, rx + t / 2, t, 0, 180, ink);
                Arc(c, x + rx, y + rx, rx + t / 2, t, 180, 360, ink);
                break;
            case 1:
                Polyline(c, t, ink, P(0.2f, 0.8f), P(0.6f, 1f), P(0.6f, 0f));
                break;
            case 2:
                Arc(c, x + rx, y + h - rx, rx + t / 2, t, -40, 170, ink);
                Polyline(c, t, ink, P(0.97f, 0.66f), P(0f, 0f), P(1f, 0f));
                break;
            case 3:
                Arc(c, x + rx, y + h * 0.75f, h * 0.25f + t / 2, t, -90, 160, ink);
                Arc(c, x + rx, y + h * 0.25f, h * 0.25f + t / 2, t, -160, 90, ink);
                break;
            case 4:
                Polyline(c, t, ink, P(0.72f, 0f), P(0.72f, 1f), P(0f, 0.32f), P(1f, 0.32f));
                break;
            case 5:
                Polyline(c, t, ink, P(0.95f, 1f), P(0.1f, 1f), P(0.05f, 0.55f));
                Arc(c, x + rx, y + h * 0.3f, h * 0.3f + t / 2, t, -150, 130, ink);
                break;
            case 6:
                c.Ring(x + rx, y + h * 0.3f, h * 0.3f + t / 2, t, ink);
                Polyline(c, t, ink, P(0.05f, 0.3f), P(0.2f, 0.75f), P(0.5f, 1f), P(0.85f, 1f));
                break;
            case 7:
                Polyline(c, t, ink, P(0f, 1f), P(1f, 1f), P(0.35f, 0f));
                break;
            case 8:
                c.Ring(x + rx, y + h * 0.76f, h * 0.24f + t / 2, t, ink);
                c.Ring(x + rx, y + h * 0.27f, h * 0.27f + t / 2, t, ink);
                break;
            default:
                c.Ring(x + rx, y + h * 0.7f, h * 0.3f + t / 2, t, ink);
                Polyline(c, t, ink, P(0.95f, 0.7f), P(0.8f, 0.25f), P(0.5f, 0f), P(0.15f, 0f));
                break;
        }
    }
}
