/*
 * Names the codes that grid records hold in their type field, which stage building and object
 * transitions branch on.
 */
namespace Pivot.Stage;

/// <summary>Object type codes of the grids.</summary>
public abstract class ObjID
{
    /// <summary>
    /// Zero, so the cells of a newly allocated grid start out empty.
    /// </summary>
    public const int None = 0;
    public const int Brick = 1;
    public const int Stone = 2;
    public const int Ice = 3;
    public const int BreakableStone = 4;
    public const int Overturn = 5;
    public const int Player = 8;
    public const int Goal = 9;
    public const int Ban = 81;
    public const int BanWall = 82;
    public const int Gate = 91;
    public const int Stopper = 92;

    public static bool isSwitch(int type) => type == Overturn;
}
