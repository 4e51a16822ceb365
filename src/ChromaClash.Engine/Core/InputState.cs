using System.Numerics;

namespace ChromaClash.Engine.Core;

/// <summary>Where a frame's input comes from: the desktop window, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Called once at the start of each frame to bring the state up to date.</summary>
    void Poll(InputState state);
}

/// <summary>
/// The input of the current frame: held keys, keys pressed and released this frame, the
/// pointer (mouse acts as touch), typed text and the gamepad. Sources write it; the game
/// reads it through <see cref="Input"/>.
/// A press and its release that arrive between the same two frames are latched: the frame
/// sees the press (and the key or button held), the next frame sees the release, so a tap
/// shorter than a frame still clicks or fires exactly once.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _released = [];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mousePressed = new bool[3];
    private readonly bool[] _mouseReleased = new bool[3];
    private readonly HashSet<PadButton> _padDown = [];
    private readonly HashSet<PadButton> _padPressed = [];
    private readonly HashSet<Key> _releaseNextFrame = [];
    private readonly bool[] _mouseReleaseNextFrame = new bool[3];
    private readonly HashSet<PadButton> _padReleaseNextFrame = [];
    private readonly System.Text.StringBuilder _typed = new();

    public IInputSource? source { get; set; }

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 pointerPosition { get; set; }

    public float scrollDelta { get; set; }

    public Vector2 padLeftStick { get; set; }

    public bool padConnected { get; set; }

    /// <summary>Text typed this frame, in order.</summary>
    public string typedText => _typed.ToString();

    /// <summary>Esc or the gamepad's east button this frame: the game's "back".</summary>
    public bool backPressed => _pressed.Contains(Key.Escape) || _padPressed.Contains(PadButton.East);

    public bool IsDown(Key key) => _down.Contains(key);

    public bool WasPressed(Key key) => _pressed.Contains(key);

    public bool WasReleased(Key key) => _released.Contains(key);

    public bool anyKeyPressed => _pressed.Count > 0 || _mousePressed.Any(b => b);

    public bool IsPointerDown(int button) => (uint)button < 3 && _mouseDown[button];

    public bool WasPointerPressed(int button) => (uint)button < 3 && _mousePressed[button];

    public bool WasPointerReleased(int button) => (uint)button < 3 && _mouseReleased[button];

    public bool IsPadDown(PadButton button) => _padDown.Contains(button);

    public bool WasPadPressed(PadButton button) => _padPressed.Contains(button);

    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            _releaseNextFrame.Remove(key);
            if (_down.Add(key))
            {
                _pressed.Add(key);
            }
        }
        else if (_pressed.Contains(key))
        {
            _releaseNextFrame.Add(key);
        }
        else if (_down.Remove(key))
        {
            _released.Add(key);
        }
    }

    public void SetPointerButton(int button, bool down)
    {
        if ((uint)button >= 3)
        {
            return;
        }
        if (down)
        {
            _mouseReleaseNextFrame[button] = false;
            if (!_mouseDown[button])
            {
                _mouseDown[button] = true;
                _mousePressed[button] = true;
            }
        }
        else if (_mousePressed[button])
        {
            _mouseReleaseNextFrame[button] = true;
        }
        else if (_mouseDown[button])
        {
            _mouseDown[button] = false;
            _mouseReleased[button] = true;
        }
    }

    public void SetPadButton(PadButton button, bool down)
    {
        if (down)
        {
            _padReleaseNextFrame.Remove(button);
            if (_padDown.Add(button))
            {
                _padPressed.Add(button);
            }
        }
        else if (_padPressed.Contains(button))
        {
            _padReleaseNextFrame.Add(button);
        }
        else
        {
            _padDown.Remove(button);
        }
    }

    public void AddTypedChar(char c) => _typed.Append(c);

    internal void BeginFrame()
    {
        _pressed.Clear();
        _released.Clear();
        _padPressed.Clear();
        Array.Clear(_mousePressed);
        Array.Clear(_mouseReleased);
        _typed.Clear();
        scrollDelta = 0f;
        // Releases latched behind last frame's presses land now, before the source reports more.
        foreach (var key in _releaseNextFrame)
        {
            SetKey(key, false);
        }
        _releaseNextFrame.Clear();
        for (var b = 0; b < _mouseReleaseNextFrame.Length; b++)
        {
            if (_mouseReleaseNextFrame[b])
            {
                _mouseReleaseNextFrame[b] = false;
                SetPointerButton(b, false);
            }
        }
        foreach (var button in _padReleaseNextFrame)
        {
            SetPadButton(button, false);
        }
        _padReleaseNextFrame.Clear();
        source?.Poll(this);
    }
}

/// <summary>The running world's input, in the game's vocabulary.</summary>
public static class Input
{
    private static InputState State => World.Current.input;

    public static bool GetKey(Key key) => State.IsDown(key);

    public static bool GetKeyDown(Key key) => State.WasPressed(key);

    public static bool GetKeyUp(Key key) => State.WasReleased(key);

    public static bool GetMouseButton(int button) => State.IsPointerDown(button);

    public static bool GetMouseButtonDown(int button) => State.WasPointerPressed(button);

    public static bool GetMouseButtonUp(int button) => State.WasPointerReleased(button);

    /// <summary>Whether a gamepad button is held this frame.</summary>
    public static bool GetPadButton(PadButton button) => State.IsPadDown(button);

    public static Vector2 mousePosition => State.pointerPosition;

    public static float mouseScrollDelta => State.scrollDelta;

    public static string inputString => State.typedText;

    public static bool backPressed => State.backPressed;

    public static bool anyKeyDown => State.anyKeyPressed;

    /// <summary>"Horizontal" or "Vertical" from WASD, the arrows and the left stick, in −1..1.</summary>
    public static float GetAxisRaw(string axis)
    {
        var s = State;
        float keys;
        float stick;
        switch (axis)
        {
            case "Horizontal":
                keys = (s.IsDown(Key.D) || s.IsDown(Key.Right) ? 1f : 0f) - (s.IsDown(Key.A) || s.IsDown(Key.Left) ? 1f : 0f);
                stick = s.padLeftStick.X;
                break;
            case "Vertical":
                keys = (s.IsDown(Key.W) || s.IsDown(Key.Up) ? 1f : 0f) - (s.IsDown(Key.S) || s.IsDown(Key.Down) ? 1f : 0f);
                stick = -s.padLeftStick.Y;
                break;
            default:
                throw new ArgumentException($"Unknown axis '{axis}'; use \"Horizontal\" or \"Vertical\".", nameof(axis));
        }
        return Math.Clamp(keys != 0f ? keys : stick, -1f, 1f);
    }
}

/// <summary>Input driven by a script: tests and the headless host press keys and move the pointer.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action<InputState>> _nextFrame = new();

    /// <summary>Queues a change applied at the start of the next frame.</summary>
    public void Enqueue(Action<InputState> change) => _nextFrame.Enqueue(change);

    public void Press(Key key) => Enqueue(s => s.SetKey(key, true));

    public void Release(Key key) => Enqueue(s => s.SetKey(key, false));

    public void PointerDown(Vector2 at, int button = 0) => Enqueue(s =>
    {
        s.pointerPosition = at;
        s.SetPointerButton(button, true);
    });

    public void PointerUp(Vector2 at, int button = 0) => Enqueue(s =>
    {
        s.pointerPosition = at;
        s.SetPointerButton(button, false);
    });

    public void MovePointer(Vector2 to) => Enqueue(s => s.pointerPosition = to);

    public void Type(string text) => Enqueue(s =>
    {
        foreach (var c in text)
        {
            s.AddTypedChar(c);
        }
    });

    public void Poll(InputState state)
    {
        while (_nextFrame.Count > 0)
        {
            _nextFrame.Dequeue()(state);
        }
    }
}
