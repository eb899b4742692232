using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The track's food and obstacle templates. The spline runs 3 units above the road (the racers' lift counts
/// from there), so a flat item's model hangs 3 below its origin and a tube item sits 3 further out; the
/// generators give the models their scale, so each model's shapes are made at a hundredth of their size.
/// </summary>
public static class TrackItems
{
    /// <summary>How far the track's centre line runs above the road, and the tube's radius.</summary>
    public const float RoadDepth = 3f;
    public const float TubeRadius = 6f;

    private static readonly Color s_fruit = new(1f, 0.45f, 0.12f);
    private static readonly Color s_fruitGlow = new(1f, 0.85f, 0.3f);
    private static readonly Color s_leaf = new(0.3f, 0.85f, 0.3f);
    private static readonly Color s_hazard = new(0.9f, 0.12f, 0.15f);
    private static readonly Color s_hazardStripe = new(1f, 0.9f, 0.85f);

    /// <summary>A glowing fruit: root (collider on layer "food", Food), its visible part, the model to scale.</summary>
    public static GameObject Food(bool tube)
    {
        using (Templates.Build())
        {
            var root = new GameObject("food") { Layer = LayerMask.Food };
            SplinePositioner positioner = root.AddComponent<SplinePositioner>();
            positioner.motionOffset = tube ? new Vector2(0f, TubeRadius + RoadDepth) : Vector2.Zero;
            SphereCollider collider = root.AddComponent<SphereCollider>();
            collider.radius = 1f;
            Food food = root.AddComponent<Food>();
            food.collider = collider;
            food.timeToRespawn = 6f;
            food.wiggleSpeed = 0.05f;
            food.maxYC = 0.012f;
            food.minYC = -0.012f;

            Transform visual = Child(root.Transform, "visual", Vector3.Zero, LayerMask.Food);
            food.mesh = visual.GameObject;
            Transform model = Child(visual, "model", Vector3.Zero, LayerMask.Food);
            Shape(model, "fruit", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.03f, 0.027f, 0.03f), s_fruit);
            Shape(model, "shine", PrimitiveType.Sphere, new Vector3(-0.006f, 0.007f, -0.01f), new Vector3(0.011f), s_fruitGlow);
            Shape(model, "leaf", PrimitiveType.Sphere, new Vector3(0.004f, 0.016f, 0f), new Vector3(0.014f, 0.004f, 0.007f), s_leaf);
            return root;
        }
    }

    /// <summary>A low red-and-white block the racers ride over: root, model to scale, shapes (collider on "obstacle").</summary>
    public static GameObject Obstacle(bool tube)
    {
        using (Templates.Build())
        {
            var root = new GameObject("obstacle");
            SplinePositioner positioner = root.AddComponent<SplinePositioner>();
            positioner.motionOffset = tube ? new Vector2(0f, TubeRadius + RoadDepth) : Vector2.Zero;
            Transform model = Child(root.Transform, "model", new Vector3(0f, -RoadDepth, 0f), LayerMask.Obstacle);
            // Kept lower than the racers' ground probe starts (1.5 above their origin), so it always sees the top.
            Transform block = Shape(model, "block", PrimitiveType.Cube, new Vector3(0f, 0.0025f, 0f), new Vector3(0.012f, 0.005f, 0.012f), s_hazard);
            block.GameObject.AddComponent<BoxCollider>();
            Shape(model, "stripe", PrimitiveType.Cube, new Vector3(0f, 0.0051f, 0f), new Vector3(0.0124f, 0.0006f, 0.004f), s_hazardStripe);
            return root;
        }
    }

    internal static Transform Child(Transform parent, string name, Vector3 local, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    internal static Transform Shape(Transform parent, string name, PrimitiveType shape, Vector3 local, Vector3 size, Color color)
    {
        Transform t = Child(parent, name, local, parent.GameObject.Layer);
        t.LocalScale = size;
        MeshRenderer r = t.GameObject.AddComponent<MeshRenderer>();
        r.primitive = shape;
        r.color = color;
        return t;
    }
}
