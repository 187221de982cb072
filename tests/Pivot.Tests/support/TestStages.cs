namespace Pivot.Tests.Support;

/// <summary>
/// Small stages of the tests' own, solved by rolls along a floor, so that tests of the whole game
/// do not hang on the packaged stage set. The player starts in column 2 of the room (grid x 7).
/// </summary>
public static class TestStages
{
    const string E = "................\n";

    static string Rows(int n) => string.Concat(Enumerable.Repeat(E, n));

    /// <summary>A stage picture of the given rows at the bottom of the inner area, empty above, standing on bottom 0.</summary>
    public static string AtBottom(params string[] rows) => "bottom: 0\n" + Rows(22 - rows.Length) + string.Join("\n", rows) + "\n";

    static string Room(string floorRow) => "bottom: 0\n" + Rows(13) +
        "################\n" +
        "#..............#\n" +
        "#..............#\n" +
        floorRow + "\n" +
        "################\n" + Rows(4);

    /// <summary>Three clockwise rolls along the floor reach the goal.</summary>
    public static readonly string ThreeRolls = Room("#.P..G.........#");

    /// <summary>Two clockwise rolls along the floor reach the goal.</summary>
    public static readonly string TwoRolls = Room("#.P.G..........#");

    /// <summary>The first clockwise roll lands on a forbidden cell.</summary>
    public static readonly string Forbidden = Room("#.Px......G....#");

    /// <summary>Ice on all four sides: every roll turns the player in place onto more ice.</summary>
    public static readonly string IcePocket = "bottom: 0\n" + Rows(12) +
        "################\n" +
        "#..............#\n" +
        "#..I...........#\n" +
        "#.IPI.......G..#\n" +
        "#..I...........#\n" +
        "################\n" + Rows(4);

    /// <summary>One clockwise roll onto the ice slides the player to the wall, which the chain then climbs onto.</summary>
    public static readonly string IceToTheWall = "bottom: 0\n" + Rows(13) +
        "################\n" +
        "#...........G..#\n" +
        "#..............#\n" +
        "#.P.......#....#\n" +
        "###IIIIIII######\n" + Rows(4);

    /// <summary>Five stages in a row for the title's gates.</summary>
    public static readonly string[] Five = [ThreeRolls, TwoRolls, ThreeRolls, TwoRolls, ThreeRolls];
}
