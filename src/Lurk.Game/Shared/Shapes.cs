using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>The two pieces every scene and template is built from: a coloured primitive, and a solid block.</summary>
internal static class Shapes
{
    /// <summary>A primitive in a flat colour, as a child of parent (or at the scene root) at a local place and scale.</summary>
    public static MeshRenderer Add(Transform? parent, string name, PrimitiveType type, Vector3 local, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }
        go.Transform.LocalPosition = local;
        go.Transform.LocalScale = scale;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.primitive = type;
        r.color = color;
        return r;
    }

    /// <summary>A box that is seen and collided with, at a world place, turned by Euler angles, on a layer.</summary>
    public static GameObject Solid(string name, Vector3 position, Vector3 size, Vector3 euler, Color color, int layer = LayerMask.Default)
    {
        MeshRenderer r = Add(null, name, PrimitiveType.Cube, position, size, color);
        GameObject go = r.GameObject;
        go.Layer = layer;
        go.Transform.EulerAngles = euler;
        go.AddComponent<BoxCollider>();
        return go;
    }
}
