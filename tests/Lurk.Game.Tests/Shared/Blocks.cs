using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Shared;

/// <summary>The box colliders the scene fixtures stand their bodies on and against.</summary>
public static class Blocks
{
    /// <summary>A unit box scaled to size, centred at center, on layer.</summary>
    public static GameObject Block(string name, Vector3 center, Vector3 size, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = center;
        go.Transform.LocalScale = size;
        go.AddComponent<BoxCollider>();
        return go;
    }
}
