using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The on-screen joystick every steering scene shares: an element covering its parent that takes the drag,
/// with the base and knob shown under the finger, and the keys and a pad's stick steering beside it.
/// </summary>
public static class JoystickElement
{
    public static Joystick Build(RectTransform parent)
    {
        RectTransform area = StealthInterface.Full(parent, "joystick area");
        StealthInterface.Paint(area, BuiltinSprite.Rectangle, new Color(0f, 0f, 0f, 0f));
        Joystick joystick = area.GameObject.AddComponent<Joystick>();
        joystick.MaxLenght = 80f;
        RectTransform stickBase = StealthInterface.Element(area, "joystick base");
        StealthInterface.Place(stickBase, new Vector2(0.5f), Vector2.Zero, new Vector2(220f, 220f));
        StealthInterface.Inert(StealthInterface.Paint(stickBase, BuiltinSprite.Circle, new Color(0.1f, 0.1f, 0.15f, 0.35f)));
        RectTransform ring = StealthInterface.Element(stickBase, "ring");
        ring.Stretch();
        StealthInterface.Inert(StealthInterface.Paint(ring, BuiltinSprite.Ring, new Color(1f, 1f, 1f, 0.55f)));
        RectTransform knob = StealthInterface.Element(stickBase, "joystick knob");
        StealthInterface.Place(knob, new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f));
        StealthInterface.Inert(StealthInterface.Paint(knob, BuiltinSprite.Circle, new Color(1f, 1f, 1f, 0.85f)));
        joystick.MoveJoystick = stickBase;
        joystick.ImageJoystick = knob;
        KeyboardSteering.AddTo(joystick);
        return joystick;
    }

    /// <summary>A screen-space canvas scaled from 1280 x 720 holding just the joystick, for scenes without screens.</summary>
    public static Joystick BuildOnOwnCanvas()
    {
        var go = new GameObject("Joystick Canvas");
        Canvas canvas = go.AddComponent<Canvas>();
        CanvasScaler scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280f, 720f);
        scaler.screenMatchMode = ScreenMatchMode.Expand;
        return Build(canvas.RectTransform);
    }
}
