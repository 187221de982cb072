/*
 * Brings a headless game to a place where one action is either possible or not, asks for it with a
 * single key press, and looks for the shake, the knock and the count of moves. A second test
 * compares the samples of the knock with those of the wooden sound.
 */
using Pivot.Platform;
using Pivot.Resources;
using Pivot.Tests.Support;
using Pivot.Ui;

namespace Pivot.Tests.Ui;

/// <summary>What the game cannot do now gets a shake and a dull knock; what it does gets neither.</summary>
public class RefusalTests
{
    /// <summary>
    /// The first row holds what is refused, the second what is done, matching the flags in the
    /// table below.
    /// </summary>
    public enum Ask
    {
        DropOnBrick, MoveBehindPanel, StartBesideAGate, PastTheFirstGate, PastTheStopper,
        Roll, StartInAGate, NextGate,
    }

    [Theory]
    [InlineData(Ask.DropOnBrick, true)]
    [InlineData(Ask.MoveBehindPanel, true)]
    [InlineData(Ask.StartBesideAGate, true)]
    [InlineData(Ask.PastTheFirstGate, true)]
    [InlineData(Ask.PastTheStopper, true)]
    [InlineData(Ask.Roll, false)]
    [InlineData(Ask.StartInAGate, false)]
    [InlineData(Ask.NextGate, false)]
    public void A_refused_action_shakes_and_knocks(Ask ask, bool refused)
    {
        var keys = new ScriptedKeyboard();
        var t = new TestGame(new Pivot.Platform.Headless.HeadlessPlatform { Resources = new StageFiles(TestStages.ThreeRolls) }, keyboard: keys);
        var ui = t.Game.Ui;
        // The key is down for one step only, so it asks once, and the shake is still running when
        // it is checked.
        void Press(Key key)
        {
            keys.Down.Add(key);
            t.Step();
            keys.Down.Clear();
        }

        if (ask is Ask.DropOnBrick or Ask.MoveBehindPanel or Ask.Roll) t.ClickAndSettle(ui.GameStartButton);
        if (ask == Ask.MoveBehindPanel) t.ClickAndSettle(ui.PauseButton);
        // The game has one stage, so one walk to the right from its gate ends both beside a gate
        // and at the stopper. The title cases not listed here act from the gate itself.
        if (ask is Ask.StartBesideAGate or Ask.PastTheStopper) t.ClickAndSettle(ui.TitleNextButton);
        // Counted after the setup, so that sounds made by its clicks are left out.
        int before = t.Platform.Audio.Plays.Count;

        switch (ask)
        {
            case Ask.DropOnBrick: Press(Key.Down); break;
            case Ask.MoveBehindPanel: Press(Key.Right); break;
            case Ask.StartBesideAGate or Ask.StartInAGate: Press(Key.Enter); break;
            case Ask.PastTheFirstGate: Press(Key.Left); break;
            // The same key in both cases; only the place differs. From the gate there is a cell to
            // walk to, from the stopper there is none.
            case Ask.PastTheStopper or Ask.NextGate: Press(Key.Right); break;
            case Ask.Roll: Press(Key.Right); break;
        }

        var refusal = t.Game.Get<RefusalFeedback>();
        Assert.Equal(refused, refusal.IsShaking);
        var knocks = t.Platform.Audio.Plays.Skip(before).Where(p => p.Clip == "SE_Knock").ToList();
        Assert.Equal(refused ? 1 : 0, knocks.Count);
        // The refusal must stay quieter than the softest wooden knock. Without a knock the list is
        // empty and this passes.
        Assert.All(knocks, k => Assert.True(k.Volume < SoundController.WoodVolumeMin));
        // Only what was done counts towards the stage's moves.
        Assert.Equal(ask == Ask.Roll ? 1 : 0, t.Gc.Moves);

        // The shake is over soon and leaves the creature as it was.
        t.Step(RefusalFeedback.ShakeFrames + 1);
        Assert.False(refusal.IsShaking);
        Assert.Equal(0f, t.Game.Art.PlayerImageHolder.LocalAngle);
    }

    [Fact]
    public void The_knock_is_dull_and_short()
    {
        var knock = Sounds.Knock();
        var wood = Sounds.Wood();
        Assert.True(knock.Length <= wood.Length);
        // Fewer zero crossings than the wooden knock: its sound sits lower.
        static int Crossings(float[] s) => s.Zip(s.Skip(1)).Count(p => p.First < 0 != p.Second < 0);
        // A crossing is a pair of neighbouring samples of which just one is negative: 1, -1, -1, 1
        // has two. The knock must have fewer than half as many as the wood.
        Assert.True(Crossings(knock.Samples) * 2 < Crossings(wood.Samples));
    }
}
