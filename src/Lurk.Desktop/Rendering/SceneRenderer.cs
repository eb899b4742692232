using System.Numerics;
using Lurk.Engine;
using Raylib_cs;
using EColor = Lurk.Engine.Color;
using RColor = Raylib_cs.Color;
using Transform = Lurk.Engine.Transform;

namespace Lurk.Desktop;

/// <summary>
/// Draws the scene's mesh renderers through the main camera. The engine's world is left-handed and
/// OpenGL's right-handed: <see cref="ToGl"/> mirrors z, and it is the only place that does.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly Matrix4x4 s_mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
    private readonly Raylib_cs.Mesh[] _meshes = new Raylib_cs.Mesh[6];
    private Material _material;

    public SceneRenderer()
    {
        _meshes[(int)PrimitiveType.Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)PrimitiveType.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 24);
        _meshes[(int)PrimitiveType.Capsule] = Raylib.GenMeshSphere(0.5f, 16, 24);
        _meshes[(int)PrimitiveType.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 24);
        _meshes[(int)PrimitiveType.Cone] = Raylib.GenMeshCone(0.5f, 1f, 24);
        _meshes[(int)PrimitiveType.Plane] = Raylib.GenMeshPlane(10f, 10f, 1, 1);
        _material = Raylib.LoadMaterialDefault();
    }

    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    public void Draw(World world, int width, int height)
    {
        Camera? cam = Camera.Main;
        Raylib.ClearBackground(ToRl(cam != null ? cam.backgroundColor : new EColor(0.1f, 0.1f, 0.12f)));
        if (cam == null)
        {
            return;
        }
        Transform t = cam.Transform;
        var c3 = new Camera3D
        {
            Position = ToGl(t.Position),
            Target = ToGl(t.Position + t.Forward),
            Up = ToGl(t.Up),
            FovY = cam.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(c3);
        Rlgl.DisableBackfaceCulling();
        IReadOnlyList<GameObject> roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            DrawTree(roots[i]);
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private void DrawTree(GameObject go)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        MeshRenderer? r = go.GetComponent<MeshRenderer>();
        if (r != null && r.Enabled)
        {
            Matrix4x4 m = go.Transform.LocalToWorldMatrix;
            if (r.primitive == PrimitiveType.Cylinder || r.primitive == PrimitiveType.Cone)
            {
                // Raylib's cylinder and cone stand on their base; ours are centred.
                m = Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * m;
            }
            else if (r.primitive == PrimitiveType.Plane)
            {
                m = Matrix4x4.CreateScale(1f, 1f, 1f) * m;
            }
            unsafe
            {
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(r.color);
            }
            Raylib.DrawMesh(_meshes[(int)r.primitive], _material, Matrix4x4.Transpose(m * s_mirror));
        }
        Transform tr = go.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            DrawTree(tr.GetChild(i).GameObject);
        }
    }

    public static RColor ToRl(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    public void Dispose()
    {
        foreach (Raylib_cs.Mesh m in _meshes)
        {
            Raylib.UnloadMesh(m);
        }
    }
}
