using Pivot.Platform.Headless;
using Pivot.Stage;
using Pivot.Tests.Support;

namespace Pivot.Tests.Stage;

/// <summary>The marks beside the star: a clear after a hint, and a perfect clear at par without one.</summary>
public class GateMarkTests
{
    // Clears of one stage in order, each "hint", "par" (at par, no hint) or "plain"; the mark they leave.
    [Theory]
    [InlineData(new[] { "plain" }, GateMark.Star)]
    [InlineData(new[] { "hint" }, GateMark.Hinted)]
    [InlineData(new[] { "par" }, GateMark.Perfect)]
    [InlineData(new[] { "hint", "plain" }, GateMark.Star)]
    [InlineData(new[] { "plain", "hint" }, GateMark.Star)]
    [InlineData(new[] { "par", "hint" }, GateMark.Perfect)]
    [InlineData(new[] { "hint", "hint" }, GateMark.Hinted)]
    public void The_gate_shows_the_best_of_the_stages_clears(string[] clears, GateMark mark)
    {
        var store = new MemoryPreferenceStore();
        var prefs = new PlayerPrefsController(store);
        foreach (var clear in clears)
        {
            prefs.SetStageMarks(3, hinted: clear == "hint", perfect: clear == "par");
            prefs.SetStageCleared(3);
        }

        Assert.Equal(mark, prefs.MarkOf(3));
        Assert.Equal(GateMark.None, prefs.MarkOf(4));
        // The star's own key is written as it always was.
        Assert.Equal(1, store.GetInt("StageStatusv0.13"));
    }

    static TestGame Clear(bool hint, int par)
    {
        var t = new TestGame(new HeadlessPlatform { Resources = new StageFiles(TestStages.ThreeRolls, TestStages.TwoRolls) { Par = $"[{par},2]" } });
        t.Step();
        t.ClickAndSettle(t.Game.Ui.GameStartButton);
        for (int i = 0; i < 3; i++)
        {
            if (hint) t.Gc.AskForHint();
            t.ClickAndSettle(t.Gc.TurnRightButton);
        }
        t.StepUntil(() => t.Gc.StageIndex == 1 && !t.Gc.SwitchingMode);
        t.ClickAndSettle(t.Game.Ui.PauseButton);
        t.ClickAndSettle(t.Game.Ui.ToTitleButton);
        return t;
    }

    [Theory]
    [InlineData(false, 3, "StagePerfectv0.10", "GatePerfect", "cleared at par")]
    [InlineData(false, 2, null, "GateStar", "cleared")]
    [InlineData(true, 3, "StageHintedv0.10", "GateHinted", "cleared with a hint")]
    public void A_clear_stores_its_mark_under_a_key_of_its_own_and_the_gate_shows_it(bool hint, int par, string? key, string picture, string words)
    {
        var t = Clear(hint, par);
        var prefs = t.Platform.Prefs;

        Assert.Equal(1, prefs.GetInt("StageStatusv0.10"));
        Assert.Equal(key is null ? ["StageStatusv0.10"] : new[] { key, "StageStatusv0.10" },
            prefs.Values.Keys.Where(k => k.StartsWith("Stage") && k.EndsWith("v0.10")).Order().ToArray());
        var gate = t.Gc.AllObjects.Single(n => n.Name.StartsWith("Gate") && n.LocalPosition.X < t.Gc.AllObjects.Where(g => g.Name.StartsWith("Gate")).Min(g => g.LocalPosition.X) + 0.01f);
        var star = gate.GetComponent<Pivot.View.ObjectInfo>()!.star!;
        Assert.True(star.ActiveSelf);
        Assert.Equal(picture, star.Sprite!.Picture!.Name);
        // Back at the first gate, the title says how it was cleared.
        t.ClickAndSettle(t.Game.Ui.TitlePrevButton);
        t.Step();
        Assert.Equal(words, t.Game.Ui.GateCleared.Text!.Text);
    }
}
