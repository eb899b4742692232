using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The virtual joystick: a finger drag on its screen element becomes the steering vector every steering
/// component reads. The base appears under the finger on any press made while it is shown; the knob follows
/// the drag within <see cref="MaxLenght"/>. The statics outlive scene loads.
/// </summary>
public partial class Joystick : Behaviour, IDragHandler, IEndDragHandler
{
    /// <summary>The joystick base, shown only while the finger is down; a direct child of this element.</summary>
    public Transform? MoveJoystick;

    /// <summary>The knob, a direct child of the base; its local position is the clamped finger offset.</summary>
    public Transform? ImageJoystick;

    /// <summary>The knob's travel radius in the base's local units; above 0.</summary>
    public float MaxLenght = 1f;

    /// <summary>Steering: x right, z up the screen, y 0; length at most 1; zero while no finger is down.</summary>
    [ThreadStatic, WorldStatic]
    public static Vector3 MoveVector;

    /// <summary>The last drag's horizontal knob offset over <see cref="MaxLenght"/>; kept after release.</summary>
    [ThreadStatic, WorldStatic]
    public static float percentX;

    /// <summary>The last drag's vertical knob offset over <see cref="MaxLenght"/>; kept after release.</summary>
    [ThreadStatic, WorldStatic]
    public static float percentY;

    /// <summary>A finger is dragging the joystick: other steering sources (the keys, a pad) keep off the outputs.</summary>
    [field: ThreadStatic, WorldStatic]
    public static bool DragInProgress { get; private set; }

    // The frame the element appeared in: a press of that frame was made on what was there before (the lobby's
    // tap that starts the game), so it is not the joystick's.
    private int _shownFrame = -1;

    public override void Start()
    {
        MoveVector = Vector3.Zero;
        DragInProgress = false;
        MoveJoystick!.GameObject.SetActive(false);
    }

    public override void OnEnable() => _shownFrame = Time.FrameCount;

    // Hidden mid-drag, the end of the drag may never come: the keys must not wait for it.
    public override void OnDisable() => DragInProgress = false;

    public override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || Time.FrameCount == _shownFrame)
        {
            return;
        }
        MoveJoystick!.GameObject.SetActive(true);
        Vector2 p = Input.MousePosition;
        MoveJoystick.LocalPosition = Transform.InverseTransformPoint(new Vector3(p.X, p.Y, 0f));
    }

    public void OnDrag(PointerEventData eventData)
    {
        DragInProgress = true;
        Vector2 p = eventData.Position;
        Vector3 v = MoveJoystick!.InverseTransformPoint(new Vector3(p.X, p.Y, 0f));
        if (v.LengthSquared() > MaxLenght * MaxLenght)
        {
            v = v / v.Length() * MaxLenght;
        }
        percentX = v.X / MaxLenght;
        percentY = v.Y / MaxLenght;
        ImageJoystick!.LocalPosition = v;
        MoveVector = new Vector3(v.X / MaxLenght, 0f, v.Y / MaxLenght);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        DragInProgress = false;
        MoveVector = Vector3.Zero;
        ImageJoystick!.LocalPosition = Vector3.Zero;
        MoveJoystick!.GameObject.SetActive(false);
    }
}
