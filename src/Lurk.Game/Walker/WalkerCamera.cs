using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Follows a surface walker from behind and above along the walker's own up, so it keeps the body in view
/// on walls and ceilings too. Position, up and facing are smoothed by the factor frame time × <see cref="sharpness"/>;
/// a sphere cast from the body pulls the camera in front of any surface between them.
/// </summary>
public class WalkerCamera : Behaviour
{
    public Transform? target;

    public float distance = 2.6f;

    public float height = 1.6f;

    /// <summary>How far above the target, along its up, the camera aims.</summary>
    public float aimHeight = 0.3f;

    public float sharpness = 4f;

    /// <summary>Radius of the cast that keeps the camera out of walls.</summary>
    public float clearance = 0.2f;

    private Vector3 _up = Vector3.UnitY;
    private Vector3 _forward = Vector3.UnitZ;

    // Where the camera would be with nothing in the way; smoothed on its own so that a clipped frame
    // does not drag the smoothing.
    private Vector3 _free;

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

    private void Place(float f)
    {
        Transform t = target!;
        _up = Smooth(_up, t.Up, f);
        _forward = Smooth(_forward, t.Forward, f);
        _free = MathUtil.Lerp(_free, t.Position + _up * height - _forward * distance, f);
        Vector3 aim = t.Position + _up * aimHeight;
        Vector3 offset = _free - aim;
        float reach = offset.Length();
        Vector3 position = _free;
        if (reach > 0f && Physics.SphereCast(aim, clearance, offset, out RaycastHit hit, reach))
        {
            position = aim + offset / reach * MathF.Max(0.05f, hit.distance);
        }
        Transform.Position = position;
        Transform.Rotation = Rotation.LookRotation(aim - position, _up);
    }

    private static Vector3 Smooth(Vector3 from, Vector3 to, float f)
    {
        Vector3 v = MathUtil.Normalize(MathUtil.Lerp(from, to, f));
        // Opposite directions cancel out: take the new one rather than none.
        return v == Vector3.Zero ? to : v;
    }
}
