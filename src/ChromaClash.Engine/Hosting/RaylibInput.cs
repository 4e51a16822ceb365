using System.Numerics;
using ChromaClash.Engine.Core;
using Raylib_cs;

namespace ChromaClash.Engine.Hosting;

/// <summary>Reads the window's keyboard, mouse and first gamepad into the frame's input state.</summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly Key[] AllKeys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];

    private readonly HashSet<int> _queued = [];

    public void Poll(InputState state)
    {
        // raylib keeps the keys pressed since the last poll in a queue; a key in it that is up
        // again was tapped between two frames, which the held state alone would lose.
        _queued.Clear();
        for (var k = Raylib.GetKeyPressed(); k > 0; k = Raylib.GetKeyPressed())
        {
            _queued.Add(k);
        }
        foreach (var key in AllKeys)
        {
            var down = Raylib.IsKeyDown((KeyboardKey)(int)key);
            if (!down && _queued.Contains((int)key))
            {
                state.SetKey(key, true);
            }
            state.SetKey(key, down);
        }
        state.pointerPosition = Raylib.GetMousePosition();
        // A button pressed since the last poll but up again was clicked between two frames.
        var presses = MouseButtonLatch.TakePresses();
        for (var b = 0; b < 3; b++)
        {
            var down = Raylib.IsMouseButtonDown((MouseButton)b);
            if (!down && (presses & (1 << b)) != 0)
            {
                state.SetPointerButton(b, true);
            }
            state.SetPointerButton(b, down);
        }
        state.scrollDelta = Raylib.GetMouseWheelMove();
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (c <= char.MaxValue)
            {
                state.AddTypedChar((char)c);
            }
        }
        state.padConnected = Raylib.IsGamepadAvailable(0);
        if (state.padConnected)
        {
            state.padLeftStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            state.SetPadButton(PadButton.South, Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown));
            state.SetPadButton(PadButton.East, Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight));
            state.SetPadButton(PadButton.West, Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceLeft));
            state.SetPadButton(PadButton.North, Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceUp));
            state.SetPadButton(PadButton.Start, Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight));
            state.SetPadButton(PadButton.Back, Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleLeft));
            // Raylib reports an analogue trigger from −1 (released) to 1 (fully pressed).
            state.SetPadButton(PadButton.RightTrigger, Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger2) || Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) > 0f);
        }
        else
        {
            state.padLeftStick = Vector2.Zero;
        }
    }

    private static Vector2 DeadZone(Vector2 v) => v.LengthSquared() < 0.15f * 0.15f ? Vector2.Zero : v;
}
