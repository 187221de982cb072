namespace Pivot.View;

/// <summary>Conversions between amounts tuned for 60 frames per second and the current frame time dt.</summary>
public static class F
{
    /// <summary>An amount per frame at 60 fps, scaled to a frame of dt seconds.</summary>
    public static float M60(float t, float dt) => t * 60f / (1f / dt);

    /// <summary>A number of frames at 60 fps, scaled to frames of dt seconds.</summary>
    public static float S60(float t, float dt) => t / 60f * (1f / dt);

    /// <summary>
    /// Every animation that waits for a value to arrive gives up after this many frames (ten
    /// seconds at 60 fps, far beyond the longest) and snaps to its end, so no value that cannot
    /// be reached keeps a move or a transition from ending.
    /// </summary>
    public const int MaxWaitFrames = 600;
}
