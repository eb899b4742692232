using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// Told of each event queued into an <see cref="InputState"/> from outside while it is the state's
/// <see cref="InputState.Observer"/>: what a recorder needs to play the same events again. The events the state
/// makes itself (<see cref="InputState.ReleaseAll"/>) are not told, since a replay makes them again.
/// </summary>
public interface IInputObserver
{
    void PointerMoved(Vector2 position);

    void Button(int button, bool down);

    void Key(string key, bool down);

    void Stick(Vector2 stick);

    void PadButton(GamepadButton button, bool down);
}
