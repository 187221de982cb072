/*
 * Tests what the sound controller sends to a recording audio source, and the sample data of the
 * clips themselves. Knocks are throttled by a quiet time drawn from a random source and get a
 * drawn volume, so the tests fix the draw with FixedRandom and move time on in frames of 1/60 s
 * with UiFixture.Step. The jingle ignores the quiet time and shares the source with the knock. The
 * clip tests read the generated samples directly, without a fixture, and hold them to the 0.15 s
 * offset from which the jingle is played.
 */
using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Resources;

namespace Pivot.Tests.Ui;

public class SoundTests
{
    /// <summary>Always draws the same point of every range: 0 its low end, 1 its high end.</summary>
    sealed class FixedRandom(float at) : IRandom
    {
        /// <summary>
        /// The whole-number overload ignores the chosen point and gives the low end.
        /// </summary>
        public int Range(int min, int maxExclusive) => min;
        /// <summary>
        /// For the quiet time of 0.1 to 0.2 s, 0 gives 0.1 and 1 gives 0.2; the same draw also sets
        /// the knock volume, 0.03 or 0.1.
        /// </summary>
        public float Range(float min, float max) => min + (max - min) * at;
    }

    [Fact]
    public void Ten_knocks_in_one_frame_give_one()
    {
        var f = new UiFixture();
        // No frame is stepped between the calls, so no time passes and the first knock's quiet
        // time holds back the other nine.
        for (int i = 0; i < 10; i++) f.Sound.PlayWoodSE();
        Assert.Single(f.Audio.Plays);
    }

    [Theory]
    // The quiet time is 0.1 to 0.2 s: a knock 0.25 s later is always heard, one 0.05 s later never.
    [InlineData(0f, 15, 2)]
    [InlineData(1f, 15, 2)]
    [InlineData(0f, 3, 1)]
    [InlineData(1f, 3, 1)]
    // Within the range it depends on the draw.
    [InlineData(0f, 9, 2)]
    [InlineData(1f, 9, 1)]
    public void A_second_knock_is_heard_only_after_the_quiet_time(float draw, int framesLater, int heard)
    {
        // Nine frames are 0.15 s: past a drawn quiet time of 0.1 s, so two knocks are heard, but
        // short of 0.2 s, so only one is.
        var f = new UiFixture(random: new FixedRandom(draw));
        f.Sound.PlayWoodSE();
        f.Step(framesLater);
        f.Sound.PlayWoodSE();
        Assert.Equal(heard, f.Audio.Plays.Count);
    }

    [Fact]
    public void Every_knock_is_quiet_and_starts_at_the_clip_start()
    {
        var f = new UiFixture(random: new SystemRandom(3));
        for (int i = 0; i < 200; i++)
        {
            f.Sound.PlayWoodSE();
            // 13 frames are about 0.217 s, just over the longest quiet time, so all 200 knocks
            // must be heard whatever is drawn.
            f.Step(13);
        }
        Assert.Equal(200, f.Audio.Plays.Count);
        Assert.All(f.Audio.Plays, p => Assert.InRange(p.Volume, 0.03f, 0.1f));
        Assert.All(f.Audio.Plays, p => Assert.Equal(0f, p.Time));
        // Together with the next line this shows that the volume really varies over the range and
        // does not sit at one value within it.
        Assert.Contains(f.Audio.Plays, p => p.Volume < 0.05f);
        Assert.Contains(f.Audio.Plays, p => p.Volume > 0.08f);
    }

    [Theory]
    [InlineData(0f, 0.03f)]
    [InlineData(1f, 0.1f)]
    public void The_knock_volume_reaches_both_ends(float draw, float volume)
    {
        var f = new UiFixture(random: new FixedRandom(draw));
        f.Sound.PlayWoodSE();
        Assert.Equal(volume, f.Audio.Plays[0].Volume, 6);
    }

    [Fact]
    public void The_jingle_plays_loud_from_its_first_note_whatever_the_knocks_do_and_a_knock_cuts_it_off()
    {
        var f = new UiFixture();
        f.Sound.PlayWoodSE();
        f.Sound.PlayGameClearSE();
        // The quiet time of the knock is still running here, and yet the jingle was recorded, at
        // full volume and from 0.15 s into its clip.
        Assert.False(f.Sound.canPlayWoodSE);
        Assert.Equal(new RecordingAudioSource.Played("SE_GameClear", 1f, 0.15f), f.Audio.Plays[^1]);

        // 15 frames are 0.25 s, enough to end any quiet time; the knock then takes over the
        // source's clip, which is what cuts the jingle off.
        f.Step(15);
        f.Sound.PlayWoodSE();
        Assert.Equal("SE_Wood", f.Audio.Plays[^1].Clip);
        Assert.Same(f.Sound.SE_Wood, f.Audio.Clip);
    }

    /// <summary>Both sound switches, the corner icon and the settings panel's, show the struck-through speaker.</summary>
    public static bool ShowsMuted(UiFixture f)
    {
        // The fixture hands this same picture to the sound controller as its muted one. The two
        // switches must agree before either is reported, so every caller also checks that they
        // stay in step.
        var muted = Support.TestGame.SharedPictures.Ui.Muted;
        bool corner = f.Ui.MuteIcon.Sprite!.Picture == muted, panel = f.Ui.SoundSwitch.Sprite!.Picture == muted;
        Assert.Equal(corner, panel);
        return corner;
    }

    [Fact]
    public void Muted_the_game_plays_nothing_and_says_so_with_the_icon()
    {
        var store = new MemoryPreferenceStore();
        var f = new UiFixture(store);
        Assert.False(ShowsMuted(f));
        // Started before muting, so that there is a sound for the mute to silence; it is already
        // in the count taken below.
        f.Sound.PlayGameClearSE();
        f.Sound.ToggleMute();
        Assert.Equal(1, store.Values["SoundMuted"]);
        Assert.True(ShowsMuted(f));
        // What was playing falls silent too.
        Assert.Equal(0f, f.Audio.Volume);
        int plays = f.Audio.Plays.Count;
        f.Sound.PlayWoodSE();
        f.Sound.PlayGameClearSE();
        Assert.Equal(plays, f.Audio.Plays.Count);

        // The switch is remembered by the next start.
        var again = new UiFixture(store);
        Assert.True(again.Sound.Muted);
        Assert.True(ShowsMuted(again));
        // The second fixture has its own recorder, so the single play found there is the knock
        // made after unmuting.
        again.Sound.ToggleMute();
        again.Sound.PlayWoodSE();
        Assert.Single(again.Audio.Plays);
        Assert.Equal(0, store.Values["SoundMuted"]);
    }
}

public class ClipTests
{
    /// <summary>
    /// Largest absolute sample from index from up to, but not including, index to, which is cut to
    /// the clip's length. An empty range gives 0.
    /// </summary>
    static float Peak(float[] s, int from = 0, int to = int.MaxValue)
    {
        float m = 0f;
        for (int i = from; i < Math.Min(to, s.Length); i++) m = MathF.Max(m, MathF.Abs(s[i]));
        return m;
    }

    public static TheoryData<string> Clips => ["SE_Wood", "SE_GameClear"];

    static AudioClip Clip(string name) => name == "SE_Wood" ? Sounds.Wood() : Sounds.GameClear();

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_clip_peaks_below_clipping_and_starts_and_ends_in_silence(string name)
    {
        var clip = Clip(name);
        var s = clip.Samples;
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        // The upper bound leaves headroom under full scale, which is 1.
        Assert.InRange(Peak(s), 0.5f, 0.9f);
        Assert.True(MathF.Abs(s[0]) < 0.01f);
        Assert.True(Peak(s, s.Length - 100) < 0.001f, "ends on a step");
    }

    [Fact]
    public void The_knock_is_short_and_dies_fast()
    {
        var clip = Sounds.Wood();
        int rate = clip.SampleRate;
        Assert.InRange(clip.Length, 0.08f, 0.2f);
        // rate / 10 samples are 0.1 s. A clip may be as short as 0.08 s, and then nothing lies
        // past that point and the peak is 0.
        Assert.True(Peak(clip.Samples, rate / 10) < Peak(clip.Samples) * 0.05f, "still ringing after 0.1 s");
    }

    [Fact]
    public void The_jingle_begins_where_it_is_played_from_and_rings_about_a_second()
    {
        var clip = Sounds.GameClear();
        int rate = clip.SampleRate;
        // The offset PlayGameClearSE starts from, turned into a sample index; if one of the two
        // changes, the other has to follow.
        int start = (int)(0.15f * rate);
        // Silent up to the playback point, so playing from there starts on a clean note.
        Assert.Equal(0f, Peak(clip.Samples, 0, start));
        Assert.True(Peak(clip.Samples, start, start + rate / 20) > 0.2f);
        // Only the part after the offset is heard, so the whole clip lasts 1.05 to 1.45 s.
        Assert.InRange(clip.Length - 0.15f, 0.9f, 1.3f);
        Assert.True(Peak(clip.Samples, start + (int)(0.8f * rate), start + (int)(0.9f * rate)) > 0.05f, "dies too soon");
    }
}
