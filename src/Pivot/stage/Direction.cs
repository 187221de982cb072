/*
 * Keeps directions as numbers modulo 4, so adding one is a quarter turn anticlockwise.
 */
namespace Pivot.Stage;

/// <summary>Direction codes (Right 0, Top 1, Left 2, Bottom 3) and the two turn senses.</summary>
public abstract class Direction
{
    public const int Right = 0;
    public const int Top = 1;
    public const int Left = 2;
    public const int Bottom = 3;

    public const int Clockwise = -1;
    public const int Anticlockwise = 1;

    public static int RotateClockwise(int direction) => (direction + 3) % 4;

    /// <summary>
    /// The added 4 keeps the operand non-negative while dis is at most direction + 4: Right by 1
    /// gives 3, Bottom.
    /// </summary>
    public static int RotateClockwise(int direction, int dis) => (direction - dis + 4) % 4;

    public static int RotateAnticlockwise(int direction) => (direction + 5) % 4;

    public static int RotateAnticlockwise(int direction, int dis) => (direction + dis + 4) % 4;
}
