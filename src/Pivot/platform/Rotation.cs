namespace Pivot.Platform;

/// <summary>
/// A turn about the screen's normal, kept as the z and w parts of a unit quaternion so that
/// blends and read-backs behave as the motion code expects (angles in degrees, anticlockwise positive).
/// </summary>
public readonly record struct Rotation(float Z, float W)
{
    // A reading this close below a full turn comes back as a tiny negative angle.
    const double FlipDegrees = 0.0001 * (180.0 / Math.PI);

    public static Rotation Identity => new(0f, 1f);

    public static Rotation FromAngle(float degrees)
    {
        float half = degrees * (MathF.PI / 180f) * 0.5f;
        return new Rotation(MathF.Sin(half), MathF.Cos(half));
    }

    /// <summary>
    /// The z-angle reading: 0° to just under 360°, except that a turn within 0.0057° short of a
    /// full turn reads as that small negative angle.
    /// </summary>
    public float ZAngle
    {
        get
        {
            double a = Degrees;
            if (a < -FlipDegrees) a += 360.0;
            else if (a > 360.0 - FlipDegrees) a -= 360.0;
            return (float)a;
        }
    }

    public static Rotation operator *(Rotation a, Rotation b) =>
        new(a.W * b.Z + a.Z * b.W, a.W * b.W - a.Z * b.Z);

    public Rotation Inverse => new(-Z, W);

    public Vector2 Apply(Vector2 v)
    {
        float cos = W * W - Z * Z;
        float sin = 2f * W * Z;
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>Normalised linear blend from a toward b by t, the shorter way round.</summary>
    public static Rotation Blend(Rotation a, Rotation b, float t)
    {
        float bz = b.Z, bw = b.W;
        if (a.Z * bz + a.W * bw < 0f)
        {
            bz = -bz;
            bw = -bw;
        }
        float z = a.Z + (bz - a.Z) * t;
        float w = a.W + (bw - a.W) * t;
        float len = MathF.Sqrt(z * z + w * w);
        return len > 0f ? new Rotation(z / len, w / len) : Identity;
    }

    /// <summary>The plain angle of a turn in degrees, for drawing (no reading quirk).</summary>
    public float Angle() => (float)Degrees;

    double Degrees => Math.Atan2(2.0 * W * Z, 1.0 - 2.0 * Z * Z) * (180.0 / Math.PI);
}
