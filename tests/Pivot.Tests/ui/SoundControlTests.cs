using System.Numerics;
using Pivot.Platform;
using Pivot.Platform.Headless;

namespace Pivot.Tests.Ui;

/// <summary>The sound switches and the volume slider, clicked and dragged as a player would.</summary>
public class SoundControlTests
{
    public enum Screen { Title, Stage, Paused, Settings, Switching }

    [Theory]
    [InlineData(Screen.Title)]
    [InlineData(Screen.Stage)]
    [InlineData(Screen.Paused)]
    [InlineData(Screen.Settings)]
    [InlineData(Screen.Switching)]
    public void The_corner_icon_switches_the_sound_on_every_screen(Screen screen)
    {
        var f = new UiFixture();
        if (screen != Screen.Title) f.ShowStage();
        if (screen == Screen.Paused) f.GameUi.OpenPause();
        if (screen == Screen.Settings)
        {
            f.ShowTitle();
            f.Setting.Setting.SetActive(true);
        }
        if (screen == Screen.Switching) f.Gc.SwitchingMode = true;

        f.Click(f.Ui.MuteIcon);
        Assert.True(f.Sound.Muted);
        Assert.True(SoundTests.ShowsMuted(f));
        Assert.Equal(1, f.Store.Values["SoundMuted"]);
        f.Click(f.Ui.MuteIcon);
        Assert.False(f.Sound.Muted);
        Assert.False(SoundTests.ShowsMuted(f));
    }

    [Fact]
    public void The_settings_switch_is_the_same_switch()
    {
        var f = new UiFixture();
        f.Setting.Setting.SetActive(true);
        f.Click(f.Ui.SoundSwitch);
        Assert.True(f.Sound.Muted);
        Assert.True(SoundTests.ShowsMuted(f));
        Assert.Equal(1, f.Store.Values["SoundMuted"]);
    }

    static Vector2 OnTrack(UiFixture f, float fraction)
    {
        var track = f.Ui.VolumeSlider;
        float w = track.Sprite!.Picture!.Size.X;
        return track.TransformPoint(new Vector2((fraction - 0.5f) * w, 6f));
    }

    [Fact]
    public void The_slider_sets_the_volume_as_it_is_dragged_and_stores_it_once_let_go()
    {
        var store = new MemoryPreferenceStore();
        var f = new UiFixture(store);
        f.Setting.Setting.SetActive(true);
        f.Pointer.Press(OnTrack(f, 0.9f));
        f.Step();
        Assert.Equal(0.9f, f.Sound.Volume, 0.011f);
        // Dragged past the end and back, and let go off the track: it keeps to the track.
        f.Pointer.Position = OnTrack(f, -0.5f);
        f.Step();
        Assert.Equal(0f, f.Sound.Volume);
        f.Pointer.Position = OnTrack(f, 0.25f) + new Vector2(0f, 200f);
        f.Step();
        Assert.Equal(0.25f, f.Sound.Volume, 0.011f);
        Assert.False(store.HasKey("SoundVolume"));
        f.Pointer.Release();
        f.Step();
        Assert.Equal(25, store.Values["SoundVolume"]);
        Assert.Equal(f.Ui.VolumeKnob.WorldPosition.X, OnTrack(f, 0.25f).X, 2f);

        // Every sound is scaled by it, the refusal knock too, and the next start reads it.
        f.Sound.PlayGameClearSE();
        Assert.Equal(0.25f, f.Audio.Plays[^1].Volume, 0.001f);
        f.Sound.PlayRefusedSE();
        Assert.Equal(0.25f * 0.02f, f.Audio.Plays[^1].Volume, 0.0001f);
        var again = new UiFixture(store);
        Assert.Equal(0.25f, again.Sound.Volume, 0.001f);
        // Only the new key is written; the old ones stay as they are.
        Assert.Equal(["SoundVolume"], store.Writes.Select(w => w.Key).Distinct());
    }
}
