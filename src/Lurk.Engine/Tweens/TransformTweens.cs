using System.Numerics;

namespace Lurk.Engine;

/// <summary>Tweens started from a transform, as game code writes them: <c>transform.LocalRotateTo(euler, 0.5f)</c>.</summary>
public static class TransformTweens
{
    /// <summary>Turns the local rotation to the Euler angles (degrees) over duration scaled seconds, the shortest way.</summary>
    public static Tweener LocalRotateTo(this Transform transform, Vector3 endEuler, float duration) =>
        new(transform, endEuler, duration);

    /// <summary>Kills every tween that moves this transform.</summary>
    public static int KillTweens(this Transform transform) => TweenSystem.For(World.Current).KillTweensOf(transform);
}
