using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Poses the camera rig's game viewpoint for the window's shape: high behind the creature, looking along world
/// +z, tilted so the creature sits low on the screen (<see cref="screenHeight"/>) and the room ahead fills the
/// rest; far enough back that <see cref="fitWidth"/> metres of floor fit across, so a phone held upright sees
/// the level's width. A screen that backs off past <see cref="minDistance"/> to do so (a tall one) tilts down
/// more steeply, so its top meets the floor no further ahead than from the nearest distance, not in the void
/// past a short room. The rig then glides to it as ever. <see cref="push"/> brings the view in along the same
/// line (the win's beat), keeping the creature where it is on the screen.
/// </summary>
public class GameView : Behaviour
{
    /// <summary>The viewpoint this poses (the rig's game pivot, a child of the rig).</summary>
    public Transform gamePivot = null!;

    /// <summary>The camera whose field of view and screen the pose is worked out for.</summary>
    public Camera camera = null!;

    /// <summary>
    /// Angle in degrees from the creature up to the camera, above the horizontal, from the nearest distance; a
    /// tall screen's is steeper.
    /// </summary>
    public float elevation = 60f;

    /// <summary>
    /// Where the creature sits on the screen, as a fraction of its height from the bottom: in the lower third,
    /// but above where a thumb rests and the joystick shows under it.
    /// </summary>
    public float screenHeight = 0.3f;

    /// <summary>Metres of floor across the screen at the creature, at the least.</summary>
    public float fitWidth = 12.5f;

    /// <summary>The camera is never nearer the creature than this, in metres (a wide window would come too close).</summary>
    public float minDistance = 13f;

    /// <summary>0: the plain view; 1: pushed in by <see cref="pushShare"/> of the distance.</summary>
    public float push;

    public float pushShare = 0.45f;

    private float _posedAspect = -1f, _posedPush = -1f, _posedFov = -1f;

    public override void Start() => Pose();

    public override void Update() => Pose();

    /// <summary>The viewpoint's offset from the creature and its pitch for a field of view and a screen shape.</summary>
    public static (Vector3 Offset, float Pitch) Solve(float fieldOfView, float aspect, float elevation, float screenHeight,
        float fitWidth, float minDistance, float push)
    {
        float tanHalf = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        // The creature lies this far below the view's axis, so the camera pitches that much less than the line to it.
        float below = -ViewShare.Angle(screenHeight * 2f - 1f, fieldOfView * MathUtil.Deg2Rad * 0.5f);
        float fit = fitWidth * 0.5f / (tanHalf * aspect * MathF.Cos(below));
        float distance = MathF.Max(minDistance, fit);
        float a = elevation * MathUtil.Deg2Rad;
        if (fit > minDistance)
        {
            // A tall screen backs off to fit the floor across, and at the same tilt its top would see far past a
            // short room into the void. Tilt down more steeply instead, until the top of the screen meets the floor
            // as far ahead of the creature as it does from the nearest distance, sin c / sin(a - c) times the
            // distance, with c the angle from the creature's line down to the screen's top.
            float c = below + fieldOfView * MathUtil.Deg2Rad * 0.5f;
            float reachShare = MathF.Min(1f, distance / minDistance * MathF.Sin(a - c));
            a = MathF.Min(MathF.PI * 0.5f, c + MathF.Asin(reachShare));
            elevation = a * MathUtil.Rad2Deg;
        }
        distance *= 1f - push;
        return (new Vector3(0f, distance * MathF.Sin(a), -distance * MathF.Cos(a)), elevation - below * MathUtil.Rad2Deg);
    }

    private void Pose()
    {
        float aspect = camera.Aspect, shove = MathUtil.Clamp01(push) * pushShare;
        if (aspect == _posedAspect && shove == _posedPush && camera.fieldOfView == _posedFov)
        {
            return;
        }
        _posedAspect = aspect;
        _posedPush = shove;
        _posedFov = camera.fieldOfView;
        (Vector3 offset, float pitch) = Solve(camera.fieldOfView, aspect, elevation, screenHeight, fitWidth, minDistance, shove);
        gamePivot.LocalPosition = offset;
        gamePivot.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
    }
}
