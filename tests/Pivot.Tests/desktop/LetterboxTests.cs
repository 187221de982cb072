using System.Numerics;
using Pivot.Desktop;
using Pivot.Platform;

namespace Pivot.Tests.Desktop;

public sealed class LetterboxTests
{
    // Window size, a window pixel (y down), and the game pixel (900 × 1600, y up) it must map to.
    public static TheoryData<int, int, float, float, float, float> Points => new()
    {
        { 900, 1600, 0, 0, 0, 1600 },
        { 900, 1600, 900, 1600, 900, 0 },
        { 450, 800, 225, 400, 450, 800 },
        // Wider than 9:16: bars left and right, 300 pixels each.
        { 1500, 1600, 300, 1600, 0, 0 },
        { 1500, 1600, 750, 0, 450, 1600 },
        // Taller: bars above and below.
        { 450, 1000, 0, 100, 0, 1600 },
        { 450, 1000, 450, 900, 900, 0 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Window_pixels_map_to_game_pixels_and_back(int w, int h, float wx, float wy, float gx, float gy)
    {
        var view = new Letterbox(w, h, 900, 1600);
        var game = view.ToGame(new Vector2(wx, wy));
        Assert.Equal(gx, game.X, 3);
        Assert.Equal(gy, game.Y, 3);
        var back = view.ToWindow(game);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Theory]
    // Room to spare: the asked size as it is, never scaled up.
    [InlineData(2560, 1800, 900, 1600)]
    [InlineData(3840, 2160, 900, 1600)]
    // A full-HD screen: scaled to fit under its title bar and panel, still 9:16.
    [InlineData(1920, 1080, 554, 984)]
    [InlineData(1366, 768, 378, 672)]
    // A display too small, or not known at all.
    [InlineData(0, 0, 900, 1600)]
    public void The_window_is_fitted_to_the_display(int displayW, int displayH, int w, int h)
    {
        Assert.Equal((w, h), Letterbox.FitWindow(900, 1600, displayW, displayH));
    }
}

public sealed class ClipMixerTests
{
    static AudioClip Ramp(int rate, int n) => new("ramp", rate, Enumerable.Range(0, n).Select(i => i / (float)n).ToArray());

    [Theory]
    // Clip rate, start offset in seconds, volume, and the first samples out.
    [InlineData(100, 0f, 1f, new[] { 0f, 0.01f, 0.02f })]
    [InlineData(100, 0.5f, 1f, new[] { 0.5f, 0.51f, 0.52f })]
    [InlineData(100, 0.5f, 0.5f, new[] { 0.25f, 0.255f, 0.26f })]
    // A clip at half the output rate is stretched by interpolation.
    [InlineData(50, 0f, 1f, new[] { 0f, 0.005f, 0.01f, 0.015f })]
    public void A_clip_plays_from_its_offset_at_its_volume(int clipRate, float offset, float volume, float[] expected)
    {
        var mixer = new ClipMixer(100);
        mixer.Start(Ramp(clipRate, 100), offset);
        var out_ = new float[expected.Length];
        mixer.Fill(out_, volume);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], out_[i], 4);
    }

    [Fact]
    public void Starting_a_clip_replaces_the_one_playing_and_an_ended_clip_gives_silence()
    {
        var mixer = new ClipMixer(100);
        mixer.Start(Ramp(100, 100), 0f);
        var buf = new float[10];
        mixer.Fill(buf, 1f);
        mixer.Start(new AudioClip("short", 100, [1f, 1f, 1f]), 0f);
        mixer.Fill(buf, 1f);
        Assert.Equal(new[] { 1f, 1f, 1f }, buf[..3]);
        Assert.All(buf[3..], v => Assert.Equal(0f, v));
        Assert.False(mixer.IsPlaying);

        mixer.Start(Ramp(100, 100), 2f);
        Assert.False(mixer.IsPlaying);
    }
}
