using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// How a follower or positioner puts its object at a spline sample with motion offsets, shared by both so they
/// agree to the unit. The offset is (x sideways, y up) in the sample's frame; the rotation offset is Euler degrees
/// in that frame, and its z also rolls the position offset about the forward axis, so an object offset from the
/// centre line by a radius and rolled by r degrees sits on a tube at angle r.
/// </summary>
internal static class SplinePlacement
{
    public static void Place(Transform target, in SplineSample sample, Vector2 motionOffset, Vector3 motionRotationOffset)
    {
        Quaternion frame = sample.Rotation;
        Quaternion roll = Rotation.Euler(0f, 0f, motionRotationOffset.Z);
        Vector3 offset = Vector3.Transform(new Vector3(motionOffset.X, motionOffset.Y, 0f), frame * roll);
        Quaternion rotation = motionRotationOffset == Vector3.Zero ? frame : frame * Rotation.Euler(motionRotationOffset);
        target.SetPositionAndRotation(sample.position + offset, rotation);
    }
}
