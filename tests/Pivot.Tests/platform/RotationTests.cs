using System.Numerics;
using Pivot.Platform;

namespace Pivot.Tests.Platform;

public class RotationTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 90f)]
    [InlineData(-90f, 270f)]
    [InlineData(450f, 90f)]
    [InlineData(359.99f, 359.99f)]
    [InlineData(359.996f, -0.004f)] // within 0.0057° of a full turn: the reading flips
    [InlineData(-0.004f, -0.004f)]
    [InlineData(360f, 0f)]
    public void Z_angle_reads_from_zero_to_just_under_a_full_turn(float degrees, float reading)
    {
        Assert.Equal(reading, Rotation.FromAngle(degrees).ZAngle, 0.002f);
    }

    // The eye turn: blend 30 % toward the target until the readings are within the tolerance.
    static int FramesToSettle(float from, float to, float tolerance)
    {
        var current = Rotation.FromAngle(from);
        var target = Rotation.FromAngle(to);
        int frames = 0;
        while (MathF.Abs(current.ZAngle - target.ZAngle) > tolerance)
        {
            current = Rotation.Blend(current, target, 0.3f);
            if (++frames > 1000) throw new InvalidOperationException("never settles");
        }
        return frames;
    }

    [Theory]
    [InlineData(0f, 90f, 3f, 9, 11)]     // a quarter turn of the eyes takes about 10 frames
    [InlineData(0f, 90f, 0.1f, 19, 21)]  // the button turn, about 20
    [InlineData(0f, 180f, 0.1f, 21, 23)] // a half turn, about 22
    [InlineData(270f, 0f, 3f, 26, 30)]   // ending at 0° from the 270° side runs on to the flip
    [InlineData(270f, 0f, 0.1f, 26, 30)]
    public void Blended_turns_settle_after_the_expected_number_of_frames(float from, float to, float tolerance, int min, int max)
    {
        Assert.InRange(FramesToSettle(from, to, tolerance), min, max);
    }

    [Fact]
    public void Blend_takes_the_shorter_way_round()
    {
        var r = Rotation.Blend(Rotation.FromAngle(350f), Rotation.FromAngle(10f), 0.5f);
        Assert.Equal(0f, r.Angle(), 0.01f);
        Assert.Equal(1f, r.Z * r.Z + r.W * r.W, 1e-5f);
    }

    [Fact]
    public void Composition_adds_angles_and_apply_turns_anticlockwise()
    {
        var r = Rotation.FromAngle(30f) * Rotation.FromAngle(60f);
        Assert.Equal(90f, r.ZAngle, 0.01f);
        var v = r.Apply(new Vector2(1, 0));
        Assert.Equal(0f, v.X, 1e-5f);
        Assert.Equal(1f, v.Y, 1e-5f);
        Assert.Equal(0f, (r * r.Inverse).ZAngle, 0.01f);
    }
}
