namespace Pivot.Tests.Stage;

/// <summary>Small stage pictures for tests, one per mechanic.</summary>
public static class SampleStages
{
    const string E = "................\n";

    static string Rows(int n) => string.Concat(Enumerable.Repeat(E, n));

    /// <summary>Roll along the floor to the goal.</summary>
    public static readonly string Roll = "bottom: 0\n" + Rows(13) +
        "################\n" +
        "#..............#\n" +
        "#..............#\n" +
        "#.P..........G.#\n" +
        "################\n" + Rows(4);

    /// <summary>Climb the right wall and cross the ceiling to a goal that hangs from it.</summary>
    public static readonly string Climb = "bottom: 0\n" + Rows(11) +
        "################\n" +
        "#.......G......#\n" +
        "#..............#\n" +
        "#..............#\n" +
        "#..............#\n" +
        "#.P............#\n" +
        "################\n" + Rows(4);

    /// <summary>Drop through the breakable stone into the room below.</summary>
    public static readonly string Break = "bottom: 0\n" + Rows(10) +
        "################\n" +
        "#..............#\n" +
        "#.P............#\n" +
        "#######B########\n" +
        "#..............#\n" +
        "#.........G....#\n" +
        "################\n" + Rows(5);

    /// <summary>Slide over the ice and climb the stone.</summary>
    public static readonly string Ice = "bottom: 0\n" + Rows(10) +
        "################\n" +
        "#..............#\n" +
        "#..............#\n" +
        "#..............#\n" +
        "#.P........S.G.#\n" +
        "####IIIJJJ######\n" + Rows(6);

    /// <summary>The goal is in the closed room above; the switch turns the stage and brings it down.</summary>
    public static readonly string Overturn = "bottom: 0\n" + Rows(4) +
        "################\n" +
        "#..............#\n" +
        "#..............#\n" +
        "#...G..........#\n" +
        "######x#########\n" + Rows(4) +
        "################\n" +
        "#..............#\n" +
        "#..............#\n" +
        "#.P............#\n" +
        "##^#############\n" + Rows(4);

    public static readonly string[] All = [Roll, Climb, Break, Ice, Overturn];
}
