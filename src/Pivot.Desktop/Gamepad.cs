using System.Numerics;
using Pivot.Platform;
using Raylib_cs;

namespace Pivot.Desktop;

/// <summary>
/// The gamepad through raylib: whichever of the first four slots holds a pad, looked up every
/// frame, so a pad plugged in, pulled out or swapped while the game runs is followed.
/// </summary>
public sealed class RaylibGamepad(IDebugLog log) : IGamepad
{
    const int Slots = 4;

    static readonly (PadButton Button, GamepadButton Raylib)[] Map =
    [
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Left, GamepadButton.LeftFaceLeft), (PadButton.Right, GamepadButton.LeftFaceRight),
        (PadButton.Up, GamepadButton.LeftFaceUp), (PadButton.Down, GamepadButton.LeftFaceDown),
    ];

    readonly bool[] down = new bool[Map.Length];
    int slot = -1;

    public bool IsConnected => slot >= 0;

    public Vector2 LeftStick { get; private set; }

    public bool IsDown(PadButton button) => down[(int)button];

    /// <summary>Reads the pad once; the host calls it every frame before the game steps.</summary>
    public void Poll()
    {
        int found = -1;
        for (int i = 0; i < Slots && found < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) found = i;
        if (found != slot)
        {
            log.Log(found < 0 ? "Gamepad unplugged." : $"Gamepad {found}: {Raylib.GetGamepadName_(found)}");
            slot = found;
        }
        if (slot < 0)
        {
            Array.Clear(down);
            LeftStick = Vector2.Zero;
            return;
        }
        foreach (var (button, rb) in Map) down[(int)button] = Raylib.IsGamepadButtonDown(slot, rb);
        // raylib's stick y grows downward; the game's grows upward.
        LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY));
    }
}
