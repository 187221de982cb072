using System.Numerics;
using Pivot.Platform;
using Raylib_cs;

namespace Pivot.Desktop;

/// <summary>The pointer and keys the host hands to the game, read once per frame before the game steps.</summary>
public interface IHostInput : IPointer, IKeyboard
{
    void Poll(Letterbox view);

    /// <summary>F11 or Alt+Enter went down: the host's own keys, which the game never sees.</summary>
    bool FullScreenPressed { get; }
}

/// <summary>
/// The mouse and keyboard through raylib. The mouse is read in window pixels (y down) and mapped
/// back through the letterbox into the game's y-up pixels. A press and release inside one frame is
/// not seen.
/// </summary>
public sealed class RaylibInput : IHostInput
{
    static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D), (Key.S, KeyboardKey.S), (Key.Z, KeyboardKey.Z),
        (Key.R, KeyboardKey.R), (Key.M, KeyboardKey.M), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
        (Key.Backspace, KeyboardKey.Backspace), (Key.Escape, KeyboardKey.Escape),
        (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        (Key.H, KeyboardKey.H),
    ];

    readonly bool[] pressed = new bool[Enum.GetValues<Key>().Length];
    readonly bool[] down = new bool[Enum.GetValues<Key>().Length];

    public bool IsHeld { get; private set; }

    public Vector2 Position { get; private set; }

    public bool WasPressed(Key key) => pressed[(int)key];

    public bool IsDown(Key key) => down[(int)key];

    public bool FullScreenPressed { get; private set; }

    public void Poll(Letterbox view)
    {
        IsHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        Position = view.ToGame(Raylib.GetMousePosition());
        foreach (var (key, rk) in Keys)
        {
            pressed[(int)key] = Raylib.IsKeyPressed(rk) || (key == Key.Enter && Raylib.IsKeyPressed(KeyboardKey.KpEnter));
            down[(int)key] = Raylib.IsKeyDown(rk);
        }
        // Alt+Enter is the full-screen key, so that Enter must not start a stage as well.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        FullScreenPressed = Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && pressed[(int)Key.Enter]);
        if (alt) pressed[(int)Key.Enter] = false;
    }
}

/// <summary>Input set by a script between frames, for the probe: the real mouse and keys are ignored.</summary>
public sealed class ScriptedInput : IHostInput
{
    readonly bool[] pressed = new bool[Enum.GetValues<Key>().Length];

    public bool IsHeld { get; set; }

    public Vector2 Position { get; set; }

    readonly bool[] down = new bool[Enum.GetValues<Key>().Length];

    /// <summary>Makes the key read as pressed until the next poll, that is for the coming frame.</summary>
    public void Press(Key key) => pressed[(int)key] = true;

    /// <summary>Holds the key down, or lets it go; holding it presses it first.</summary>
    public void Hold(Key key, bool held)
    {
        if (held && !down[(int)key]) Press(key);
        down[(int)key] = held;
    }

    public bool WasPressed(Key key) => pressed[(int)key];

    public bool IsDown(Key key) => down[(int)key];

    public bool FullScreenPressed { get; set; }

    public void Poll(Letterbox view)
    {
        Array.Clear(pressed);
        FullScreenPressed = false;
    }
}
