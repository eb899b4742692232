using System.Numerics;
using Lurk.Engine;

namespace Lurk.Engine.Tests.Physics;

public enum Shape
{
    Sphere,
    Box,
    Capsule,
    Mesh,
}

/// <summary>Builds the few colliders a physics case needs, in a fresh test world.</summary>
public sealed class PhysicsScene
{
    public PhysicsScene()
    {
        World = new TestWorld(1f / 50f);
    }

    public TestWorld World { get; }

    public PhysicsSystem System => World.World.Physics;

    /// <summary>
    /// A shape whose surface lies one unit from its centre along x and z: a sphere of radius 1, a box of
    /// size 2, a capsule of radius 1 and height 4 along y, or a closed cube mesh of size 2.
    /// </summary>
    public Collider Unit(Shape shape, Vector3 position, int layer = 0, string name = "shape")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        switch (shape)
        {
            case Shape.Sphere:
                var s = go.AddComponent<SphereCollider>();
                s.radius = 1f;
                return s;
            case Shape.Box:
                var b = go.AddComponent<BoxCollider>();
                b.size = new Vector3(2f);
                return b;
            case Shape.Capsule:
                var c = go.AddComponent<CapsuleCollider>();
                c.radius = 1f;
                c.height = 4f;
                return c;
            default:
                var m = go.AddComponent<MeshCollider>();
                m.sharedMesh = Cube(1f);
                return m;
        }
    }

    public BoxCollider Box(Vector3 position, Vector3 size, int layer = 0, string name = "box")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var b = go.AddComponent<BoxCollider>();
        b.size = size;
        return b;
    }

    public SphereCollider Sphere(Vector3 position, float radius, bool trigger = false, int layer = 0, string name = "sphere")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var s = go.AddComponent<SphereCollider>();
        s.radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    public MeshCollider MeshOf(Mesh mesh, Vector3 position, string name = "mesh")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var m = go.AddComponent<MeshCollider>();
        m.sharedMesh = mesh;
        return m;
    }

    /// <summary>A closed cube of half size h around the origin, 12 triangles.</summary>
    public static Mesh Cube(float h)
    {
        var v = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            v[i] = new Vector3((i & 1) != 0 ? h : -h, (i & 2) != 0 ? h : -h, (i & 4) != 0 ? h : -h);
        }
        int[] t =
        {
            0, 2, 1, 1, 2, 3, // z-
            4, 5, 6, 5, 7, 6, // z+
            0, 1, 4, 1, 5, 4, // y-
            2, 6, 3, 3, 6, 7, // y+
            0, 4, 2, 2, 4, 6, // x-
            1, 3, 5, 3, 7, 5, // x+
        };
        return new Mesh { Vertices = v, Triangles = t };
    }

    /// <summary>A flat grid in the plane y = 0, n by n cells of the given size, centred on the origin.</summary>
    public static Mesh Grid(int n, float cell)
    {
        var v = new Vector3[(n + 1) * (n + 1)];
        float half = n * cell * 0.5f;
        for (int z = 0; z <= n; z++)
        {
            for (int x = 0; x <= n; x++)
            {
                v[z * (n + 1) + x] = new Vector3(x * cell - half, 0f, z * cell - half);
            }
        }
        var t = new int[n * n * 6];
        int k = 0;
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                t[k++] = a; t[k++] = c; t[k++] = b;
                t[k++] = b; t[k++] = c; t[k++] = d;
            }
        }
        return new Mesh { Vertices = v, Triangles = t };
    }

    /// <summary>One triangle in the plane y = 0: (-1, 0, -1), (1, 0, -1), (0, 0, 1).</summary>
    public static Mesh Triangle() => new()
    {
        Vertices = new[] { new Vector3(-1f, 0f, -1f), new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, -1f) },
        Triangles = new[] { 0, 1, 2 },
    };
}
