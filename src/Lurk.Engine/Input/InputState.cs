using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// The input snapshot of a frame. The host (or a script, or a test) queues raw events as they come; the loop
/// applies them at the start of each frame, so "pressed this frame" and "released this frame" are exact even
/// when both happen between two frames.
/// Inside a physics step (between the loop's <see cref="BeginPhysicsStep"/> and <see cref="EndPhysicsStep"/>)
/// the pressed and released queries answer for the time since the last step instead: a frame may run no
/// step, or several, and a press must reach the step callbacks once, neither lost nor repeated. Held state,
/// the pointer and the stick read the same everywhere.
/// </summary>
public sealed class InputState
{
    public const int ButtonCount = 3;

    private static readonly int s_padButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly Queue<InputEvent> _queue = new();
    private readonly bool[] _held = new bool[ButtonCount];
    private readonly HashSet<string> _keysHeld = new(StringComparer.Ordinal);
    private Vector2 _pendingPosition;
    private readonly bool[] _padHeld = new bool[s_padButtonCount];

    /// <summary>This frame's edges; those not yet seen by a physics step; those the running step sees.</summary>
    private readonly Edges _frame = new();
    private Edges _sinceStep = new();
    private Edges _step = new();
    private bool _inStep;

    /// <summary>The edges the queries answer with: the step's inside a physics step, else the frame's.</summary>
    private Edges Now => _inStep ? _step : _frame;

    /// <summary>Pointer position in screen pixels, origin at the bottom-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    public bool GetButton(int button) => button is >= 0 and < ButtonCount && _held[button];

    public bool GetButtonDown(int button) => button is >= 0 and < ButtonCount && Now.Pressed[button];

    public bool GetButtonUp(int button) => button is >= 0 and < ButtonCount && Now.Released[button];

    /// <summary>Keys are named in lower case: "a", "space", "enter", "escape", "left", "f1".</summary>
    public bool GetKey(string key) => _keysHeld.Contains(key);

    public bool GetKeyDown(string key) => Now.KeysPressed.Contains(key);

    public bool GetKeyUp(string key) => Now.KeysReleased.Contains(key);

    /// <summary>
    /// The first gamepad's left stick as the pad reports it, each axis in [-1, 1]: x right, y up (pushed away
    /// from the player). Raw: no dead zone, and a diagonal may be longer than 1. Zero with no pad.
    /// </summary>
    public Vector2 GamepadLeftStick { get; private set; }

    public bool GetGamepadButton(GamepadButton button) => (uint)button < (uint)s_padButtonCount && _padHeld[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) => (uint)button < (uint)s_padButtonCount && Now.PadPressed[(int)button];

    public bool GetGamepadButtonUp(GamepadButton button) => (uint)button < (uint)s_padButtonCount && Now.PadReleased[(int)button];

    public bool AnyKeyDown => Now.KeysPressed.Count > 0 || Now.Pressed[0] || Now.Pressed[1];

    /// <summary>Any key or pointer button held.</summary>
    public bool AnyKey => _keysHeld.Count > 0 || _held[0] || _held[1];

    /// <summary>Fingers down (or lifted this frame): the primary pointer counts as one.</summary>
    public int TouchCount => _held[0] || Now.Released[0] ? 1 : 0;

    /// <summary>The touch at index (0 only: the primary pointer); see <see cref="TouchCount"/>.</summary>
    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {TouchCount} touches");
        }
        TouchPhase phase = Now.Pressed[0] ? TouchPhase.Began
            : Now.Released[0] ? TouchPhase.Ended
            : PointerDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, PointerPosition, PointerDelta, phase);
    }

    /// <summary>-1, 0 or 1 from a pair of keys: "horizontal" (a/d, left/right) or "vertical" (s/w, down/up).</summary>
    public float GetAxisRaw(string axis)
    {
        (string neg, string pos, string neg2, string pos2) = axis.ToLowerInvariant() switch
        {
            "horizontal" => ("a", "d", "left", "right"),
            "vertical" => ("s", "w", "down", "up"),
            _ => throw new ArgumentException($"no axis named '{axis}' (horizontal or vertical)", nameof(axis)),
        };
        float v = 0f;
        if (GetKey(pos) || GetKey(pos2))
        {
            v += 1f;
        }
        if (GetKey(neg) || GetKey(neg2))
        {
            v -= 1f;
        }
        return v;
    }

    /// <summary>Told of every event queued through the Queue methods while set (a recorder); null for none.</summary>
    public IInputObserver? Observer { get; set; }

    public void QueuePointerMove(Vector2 position)
    {
        Observer?.PointerMoved(position);
        EnqueueMove(position);
    }

    public void QueueButton(int button, bool down)
    {
        Observer?.Button(button, down);
        EnqueueButton(button, down);
    }

    /// <summary>A finger going down or up at a point: the primary pointer, moved there and pressed or released.</summary>
    public void QueueTouch(Vector2 position, bool down)
    {
        QueuePointerMove(position);
        QueueButton(0, down);
    }

    public void QueueKey(string key, bool down)
    {
        Observer?.Key(key, down);
        EnqueueKey(key, down);
    }

    /// <summary>The left stick's position (x right, y up, each in [-1, 1]; larger values are clamped per axis).</summary>
    public void QueueGamepadStick(Vector2 stick)
    {
        Observer?.Stick(stick);
        EnqueueStick(stick);
    }

    public void QueueGamepadButton(GamepadButton button, bool down)
    {
        Observer?.PadButton(button, down);
        EnqueuePad(button, down);
    }

    private void EnqueueMove(Vector2 position) => _queue.Enqueue(new InputEvent(InputEventKind.Move, position, 0, null, false));

    private void EnqueueButton(int button, bool down) => _queue.Enqueue(new InputEvent(InputEventKind.Button, default, button, null, down));

    private void EnqueueKey(string key, bool down) => _queue.Enqueue(new InputEvent(InputEventKind.Key, default, 0, key, down));

    private void EnqueueStick(Vector2 stick) => _queue.Enqueue(new InputEvent(InputEventKind.Stick, stick, 0, null, false));

    private void EnqueuePad(GamepadButton button, bool down) => _queue.Enqueue(new InputEvent(InputEventKind.PadButton, default, (int)button, null, down));

    /// <summary>
    /// Applies queued events; called by the loop at the start of each frame for the world's input, and by the
    /// owner of any other input state (a pause menu's, an attract mode's private pointer) once a frame.
    /// </summary>
    public void BeginFrame()
    {
        Edges frame = _frame;
        frame.Clear();
        Vector2 before = PointerPosition;
        _pendingPosition = PointerPosition;
        while (_queue.Count > 0)
        {
            InputEvent e = _queue.Dequeue();
            switch (e.Kind)
            {
                case InputEventKind.Move:
                    _pendingPosition = e.Position;
                    break;
                case InputEventKind.Button when e.Button is >= 0 and < ButtonCount:
                    if (e.Down && !_held[e.Button])
                    {
                        frame.Pressed[e.Button] = true;
                        _held[e.Button] = true;
                    }
                    else if (!e.Down && _held[e.Button])
                    {
                        frame.Released[e.Button] = true;
                        _held[e.Button] = false;
                    }
                    break;
                case InputEventKind.Key when e.Key is not null:
                    if (e.Down && _keysHeld.Add(e.Key))
                    {
                        frame.KeysPressed.Add(e.Key);
                    }
                    else if (!e.Down && _keysHeld.Remove(e.Key))
                    {
                        frame.KeysReleased.Add(e.Key);
                    }
                    break;
                case InputEventKind.Stick:
                    // NaN from a broken driver would poison every reader: treat it as centred.
                    GamepadLeftStick = new Vector2(
                        float.IsFinite(e.Position.X) ? Math.Clamp(e.Position.X, -1f, 1f) : 0f,
                        float.IsFinite(e.Position.Y) ? Math.Clamp(e.Position.Y, -1f, 1f) : 0f);
                    break;
                case InputEventKind.PadButton when e.Button >= 0 && e.Button < s_padButtonCount:
                    if (e.Down && !_padHeld[e.Button])
                    {
                        frame.PadPressed[e.Button] = true;
                        _padHeld[e.Button] = true;
                    }
                    else if (!e.Down && _padHeld[e.Button])
                    {
                        frame.PadReleased[e.Button] = true;
                        _padHeld[e.Button] = false;
                    }
                    break;
            }
        }
        PointerPosition = _pendingPosition;
        PointerDelta = PointerPosition - before;
        _sinceStep.Add(frame);
    }

    /// <summary>
    /// Called by the loop as a physics step begins: until <see cref="EndPhysicsStep"/>, pressed and released
    /// read what happened since the last step began, and the next step starts from nothing again.
    /// </summary>
    internal void BeginPhysicsStep()
    {
        (_step, _sinceStep) = (_sinceStep, _step);
        _sinceStep.Clear();
        _inStep = true;
    }

    internal void EndPhysicsStep() => _inStep = false;

    /// <summary>Forgets the edges no step has seen yet: those made while game time stands still (paused).</summary>
    internal void DropUnsteppedEdges() => _sinceStep.Clear();

    /// <summary>Lets go of everything held (focus lost): releases show on the next frame.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < ButtonCount; i++)
        {
            if (_held[i])
            {
                EnqueueButton(i, false);
            }
        }
        foreach (string k in _keysHeld.ToArray())
        {
            EnqueueKey(k, false);
        }
        for (int i = 0; i < s_padButtonCount; i++)
        {
            if (_padHeld[i])
            {
                EnqueuePad((GamepadButton)i, false);
            }
        }
        if (GamepadLeftStick != Vector2.Zero)
        {
            EnqueueStick(Vector2.Zero);
        }
    }

    private enum InputEventKind
    {
        Move,
        Button,
        Key,
        Stick,
        PadButton,
    }

    private readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, int Button, string? Key, bool Down);

    /// <summary>What went down and up over some span of time: a frame, or the time between two physics steps.</summary>
    private sealed class Edges
    {
        public readonly bool[] Pressed = new bool[ButtonCount];
        public readonly bool[] Released = new bool[ButtonCount];
        public readonly HashSet<string> KeysPressed = new(StringComparer.Ordinal);
        public readonly HashSet<string> KeysReleased = new(StringComparer.Ordinal);
        public readonly bool[] PadPressed = new bool[s_padButtonCount];
        public readonly bool[] PadReleased = new bool[s_padButtonCount];

        public void Clear()
        {
            Array.Clear(Pressed);
            Array.Clear(Released);
            KeysPressed.Clear();
            KeysReleased.Clear();
            Array.Clear(PadPressed);
            Array.Clear(PadReleased);
        }

        /// <summary>Adds a later span's edges to these.</summary>
        public void Add(Edges later)
        {
            Or(Pressed, later.Pressed);
            Or(Released, later.Released);
            Or(PadPressed, later.PadPressed);
            Or(PadReleased, later.PadReleased);
            foreach (string k in later.KeysPressed)
            {
                KeysPressed.Add(k);
            }
            foreach (string k in later.KeysReleased)
            {
                KeysReleased.Add(k);
            }
        }

        private static void Or(bool[] into, bool[] from)
        {
            for (int i = 0; i < into.Length; i++)
            {
                into[i] |= from[i];
            }
        }
    }
}
