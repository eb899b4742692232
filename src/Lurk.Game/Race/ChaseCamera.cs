using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The track race's camera: behind and above the player's racer in the racer's own frame (so it turns with the
/// track and rolls with a tube), eased towards that place and view so the follower's steps and the body's bob
/// do not shake it. Finds the player's racer itself when none is set, since the level is built after the scene.
/// </summary>
public class ChaseCamera : Behaviour
{
    public Transform? target;

    /// <summary>Distance behind the racer, along its back.</summary>
    public float distance = 13f;

    /// <summary>Height above the racer, along its up.</summary>
    public float height = 7f;

    /// <summary>How far ahead of the racer the camera looks.</summary>
    public float lookAhead = 6f;

    /// <summary>Rate (per second) at which position and view close on their goals.</summary>
    public float sharpness = 6f;

    public override void Start()
    {
        if (target == null)
        {
            target = FindPlayer();
        }
        if (target != null)
        {
            Transform.SetPositionAndRotation(Goal(target, out Quaternion view), view);
        }
    }

    public override void LateUpdate()
    {
        if (target == null)
        {
            return;
        }
        Vector3 goal = Goal(target, out Quaternion view);
        // Frame-rate independent easing: the same share of the gap closes per second whatever the frame time.
        float k = 1f - MathF.Exp(-sharpness * Time.DeltaTime);
        Transform.SetPositionAndRotation(Vector3.Lerp(Transform.Position, goal, k), Rotation.Slerp(Transform.Rotation, view, k));
    }

    private Vector3 Goal(Transform racer, out Quaternion view)
    {
        Vector3 up = racer.Up;
        Vector3 forward = racer.Forward;
        Vector3 position = racer.Position - forward * distance + up * height;
        view = Rotation.LookRotation(racer.Position + forward * lookAhead - position, up);
        return position;
    }

    private static Transform? FindPlayer()
    {
        var racers = new List<Mimic>();
        FindObjectsByType(racers);
        for (int i = 0; i < racers.Count; i++)
        {
            if (!racers[i].enemy)
            {
                return racers[i].Transform;
            }
        }
        return null;
    }
}
