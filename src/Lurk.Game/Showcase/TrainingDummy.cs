using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A straw guard for the "hands" scene: it stands on the guards' layer and answers the hands' messages as an
/// attacking guard does (it only remembers the hand group), so the hands keep slashing it and can be watched.
/// Each hit flashes it and is counted.
/// </summary>
public class TrainingDummy : Behaviour
{
    public MeshRenderer look = null!;
    public int hits;
    public StealthHands? hands;
    private float _flash;

    public override void Update()
    {
        _flash = MathUtil.MoveTowards(_flash, 0f, 3f * Time.DeltaTime);
        look.color = Color.Lerp(new Color(0.8f, 0.7f, 0.45f), new Color(1f, 0.2f, 0.15f), _flash);
    }

    public void Grab(StealthHands group) => hands = group;

#pragma warning disable IDE0060 // a "Hit" message carries the damage; the dummy only counts hits
    public void Hit(float damage)
#pragma warning restore IDE0060
    {
        hits++;
        _flash = 1f;
    }

    /// <summary>The dummy at position: a capsule collider on the guards' layer, its origin just above the floor.</summary>
    public static TrainingDummy At(Vector3 position)
    {
        var go = new GameObject("training dummy") { Layer = StealthHands.GuardLayer };
        go.Transform.Position = position + new Vector3(0f, 0.05f, 0f);
        CapsuleCollider body = go.AddComponent<CapsuleCollider>();
        body.radius = 0.4f;
        body.height = 2f;
        body.center = new Vector3(0f, 1f, 0f);
        var shape = new GameObject("straw");
        shape.Transform.SetParent(go.Transform, false);
        shape.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        shape.Transform.LocalScale = new Vector3(0.8f, 1f, 0.8f);
        MeshRenderer r = shape.AddComponent<MeshRenderer>();
        r.primitive = PrimitiveType.Capsule;
        TrainingDummy d = go.AddComponent<TrainingDummy>();
        d.look = r;
        return d;
    }
}
