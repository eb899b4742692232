using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Stealth.Creature;

/// <summary>
/// The guard's side of the hands' messages, as a guard answers them, and a record of every call: "Grab"
/// disarms (sets the group's grab point and switches the collider off) unless attacking; "Die" destroys.
/// Lets the hands be tested on their own.
/// </summary>
public sealed class StealthHandsGuard : Behaviour
{
    public bool attack;
    public Transform grabPoint = null!;
    public CapsuleCollider collider = null!;
    public int grabs;
    public int bloods;
    public int deaths;
    public List<float> hits = new();
    public StealthHands? hands;

    public void Grab(StealthHands group)
    {
        grabs++;
        if (attack)
        {
            hands = group;
            return;
        }
        collider.Enabled = false;
        group.grabPoint = grabPoint;
    }

    public void Hit(float damage) => hits.Add(damage);

    public void Blood() => bloods++;

    public void Die()
    {
        deaths++;
        if (hands != null)
        {
            hands.EnemyDie();
        }
        Destroy(GameObject);
    }

    /// <summary>A guard standing at position, on the guards' layer, with a body collider and a grab point.</summary>
    public static StealthHandsGuard At(Vector3 position, bool attacking = false, int layer = StealthHands.GuardLayer)
    {
        var go = new GameObject("guard") { Layer = layer };
        go.Transform.Position = position;
        StealthHandsGuard g = go.AddComponent<StealthHandsGuard>();
        g.attack = attacking;
        g.collider = go.AddComponent<CapsuleCollider>();
        g.collider.radius = 0.4f;
        g.collider.height = 2f;
        g.collider.center = new Vector3(0f, 1f, 0f);
        var point = new GameObject("grabPoint");
        point.Transform.SetParent(go.Transform, false);
        point.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        g.grabPoint = point.Transform;
        return g;
    }
}
