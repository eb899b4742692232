using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Builds the stealth creature: root with the navigation agent and <see cref="StealthMimic"/>, the body that
/// bobs, its leg groups and trigger volume. The scene wires the interface parts (health bar, red screen).
/// </summary>
public static class CreaturePrefab
{
    public static GameObject Build()
    {
        var root = new GameObject("Creature") { Layer = LayerMask.Creature };
        NavMeshAgent agent = root.AddComponent<NavMeshAgent>();
        StealthMimic mimic = root.AddComponent<StealthMimic>();
        mimic.agent = agent;
        var body = new GameObject("body") { Layer = LayerMask.Creature };
        body.Transform.SetParent(root.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        MeshRenderer r = body.AddComponent<MeshRenderer>();
        r.primitive = PrimitiveType.Sphere;
        r.color = new Color(0.52f, 0.28f, 0.62f);
        mimic.body = body.Transform;
        return root;
    }
}
