using System.Numerics;
using Lurk.Engine;
using static Lurk.Game.InterfaceKit;

namespace Lurk.Game;

/// <summary>
/// The on-screen joystick every steering scene shares: an element covering its parent that takes the drag,
/// with the base and knob shown under the finger, and the keys and a pad's stick steering beside it.
/// </summary>
public static class JoystickElement
{
    public static Joystick Build(RectTransform parent)
    {
        RectTransform area = Full(parent, "joystick area");
        Paint(area, BuiltinSprite.Rectangle, new Color(0f, 0f, 0f, 0f));
        Joystick joystick = area.GameObject.AddComponent<Joystick>();
        joystick.MaxLenght = 80f;
        RectTransform stickBase = Icon(area, "joystick base", new Vector2(0.5f), Vector2.Zero, new Vector2(220f, 220f), BuiltinSprite.Circle, new Color(0.1f, 0.1f, 0.15f, 0.35f)).RectTransform;
        Inert(Paint(Full(stickBase, "ring"), BuiltinSprite.Ring, new Color(1f, 1f, 1f, 0.55f)));
        RectTransform knob = Icon(stickBase, "joystick knob", new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f), BuiltinSprite.Circle, new Color(1f, 1f, 1f, 0.85f)).RectTransform;
        joystick.MoveJoystick = stickBase;
        joystick.ImageJoystick = knob;
        KeyboardSteering.AddTo(joystick);
        return joystick;
    }

    /// <summary>A screen-space canvas scaled from 1280 x 720 holding just the joystick, for scenes without screens.</summary>
    public static Joystick BuildOnOwnCanvas() => Build(ScaledCanvas("Joystick Canvas", new Vector2(1280f, 720f)).RectTransform);
}
