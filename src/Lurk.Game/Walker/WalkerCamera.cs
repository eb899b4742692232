using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Follows a surface walker from behind and above along the walker's own up, so it keeps the body in view
/// on walls and ceilings too. It looks down past the body, so the body sits in the upper half of the screen
/// (at <see cref="screenHeight"/>), clear of the thumb on the joystick below, with the surface ahead in view.
/// Position, up and facing are smoothed by the factor frame time × <see cref="sharpness"/>; a sphere cast from
/// the body pulls the camera in front of any surface between them. On a narrow screen (a phone held upright)
/// the view widens so at least <see cref="minHorizontalFov"/> degrees fit across it. Sits on the camera.
/// </summary>
public class WalkerCamera : Behaviour
{
    public Transform? target;

    public float distance = 2.9f;

    public float height = 1.7f;

    /// <summary>How far above the target, along its up, the body's centre is.</summary>
    public float aimHeight = 0.3f;

    /// <summary>Where on the screen the body's centre sits, as a fraction of its height from the bottom.</summary>
    public float screenHeight = 0.62f;

    /// <summary>Vertical field of view on a screen wide enough; and the least horizontal one on a narrow screen.</summary>
    public float fieldOfView = 60f;

    public float minHorizontalFov = 50f;

    public float sharpness = 4f;

    /// <summary>Radius of the cast that keeps the camera out of walls.</summary>
    public float clearance = 0.2f;

    private Vector3 _up = Vector3.UnitY;
    private Vector3 _forward = Vector3.UnitZ;
    private Camera? _camera;

    // Where the camera would be with nothing in the way; smoothed on its own so that a clipped frame
    // does not drag the smoothing.
    private Vector3 _free;

    // How far the camera has risen toward the place above the body, 0 to 1 (see Place).
    private float _lift;

    public override void Awake() => _camera = GetComponent<Camera>();

    public override void Start() => Snap();

    /// <summary>Jumps to the place behind the target at once (a new target, a fresh start).</summary>
    public void Snap()
    {
        if (target == null)
        {
            return;
        }
        _up = target.Up;
        _forward = target.Forward;
        _lift = 0f;
        Place(1f);
    }

    public override void LateUpdate()
    {
        if (target == null)
        {
            return;
        }
        Place(MathUtil.Clamp01(Time.DeltaTime * sharpness));
    }

    /// <summary>The vertical field of view for a screen of this width over height.</summary>
    public float FieldOfViewFor(float aspect) => ViewShare.VerticalFieldOfView(aspect, fieldOfView, minHorizontalFov);

    private void Place(float f)
    {
        Transform t = target!;
        float fov = fieldOfView;
        if (_camera != null)
        {
            fov = FieldOfViewFor(_camera.Aspect);
            _camera.fieldOfView = fov;
        }
        _up = Smooth(_up, t.Up, f);
        _forward = Smooth(_forward, t.Forward, f);
        _free = MathUtil.Lerp(_free, t.Position + _up * height - _forward * distance, f);
        Vector3 aim = t.Position + _up * aimHeight;
        float reach = (_free - aim).Length();
        Vector3 position = Clear(aim, _free);
        // Round an outside edge the place behind lies inside the block walked round, and the cast would pull the
        // camera into the body: it rises instead toward a place above the body (along its own up) as the room
        // behind closes, at once, and comes back down smoothly once there is room again.
        float room = reach > 0f ? (position - aim).Length() / reach : 1f;
        float want = MathUtil.Clamp01((0.6f - room) / 0.35f);
        _lift = MathF.Max(want, MathUtil.Lerp(_lift, want, f));
        if (_lift > 0.001f)
        {
            Vector3 above = aim + (t.Up * 0.85f - t.Forward * 0.5f) * reach;
            position = Clear(aim, MathUtil.Lerp(_free, above, _lift));
        }
        Transform.Position = position;
        // Look at the body, then tip the view down until the body stands at its height on the screen.
        Vector3 look = MathUtil.Normalize(aim - position);
        Vector3 right = MathUtil.Normalize(Vector3.Cross(_up, look));
        if (look == Vector3.Zero || right == Vector3.Zero)
        {
            Transform.Rotation = Rotation.LookRotation(aim - position, _up);
            return;
        }
        Vector3 lookUp = Vector3.Cross(look, right);
        float tip = MathF.Atan((2f * screenHeight - 1f) * MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad));
        Vector3 view = look * MathF.Cos(tip) - lookUp * MathF.Sin(tip);
        Transform.Rotation = Rotation.LookRotation(view, _up);
    }

    /// <summary>The place wanted, or where a sphere cast from the aim toward it first meets a surface.</summary>
    private Vector3 Clear(Vector3 aim, Vector3 wanted)
    {
        Vector3 offset = wanted - aim;
        float reach = offset.Length();
        if (reach > 0f && Physics.SphereCast(aim, clearance, offset, out RaycastHit hit, reach))
        {
            return aim + offset / reach * MathF.Max(0.05f, hit.distance);
        }
        return wanted;
    }

    private static Vector3 Smooth(Vector3 from, Vector3 to, float f)
    {
        Vector3 v = MathUtil.Normalize(MathUtil.Lerp(from, to, f));
        // Opposite directions cancel out: take the new one rather than none.
        return v == Vector3.Zero ? to : v;
    }
}
