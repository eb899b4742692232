using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A splash of blood lying flat on the floor. Built inactive as part of a guard (or of the creature); when it
/// is shown it leaves its owner, whom a hand is about to lift or who is about to vanish, and settles on the
/// ground under it, turned to the ground's slope, where it stays with the level.
/// </summary>
public sealed class BloodDecal : Behaviour
{
    /// <summary>How far below the splash's owner the ground is looked for.</summary>
    public const float Reach = 20f;

    public static readonly Color Dark = new(0.45f, 0.01f, 0.04f);
    public static readonly Color Fresh = new(0.62f, 0.03f, 0.07f);

    private static readonly int s_ground = LayerMask.GetMask("ground");

    private bool _settled;

    public override void OnEnable()
    {
        if (_settled)
        {
            return;
        }
        _settled = true;
        Transform self = Transform;
        Transform? level = self.GetComponentInParent<LevelStealth>(includeInactive: true)?.Transform;
        self.SetParent(level, true);
        float yaw = self.EulerAngles.Y;
        Vector3 up = Vector3.UnitY;
        if (Physics.Raycast(self.Position + up, -up, out RaycastHit hit, Reach, s_ground))
        {
            self.Position = hit.point;
            up = hit.normal;
        }
        self.Rotation = Rotation.FromToRotation(Vector3.UnitY, up) * Rotation.Euler(0f, yaw, 0f);
    }

    /// <summary>
    /// An inactive splash about size across as a child of parent at local: a pool of overlapping flat discs and
    /// a few drops round it, a centimetre thick, standing on the object's origin so that they show over the
    /// ground the origin is put on.
    /// </summary>
    public static GameObject Build(Transform parent, string name, Vector3 local, float size)
    {
        var go = new GameObject(name) { Layer = LayerMask.Default };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        Disc(go.Transform, "pool", Vector3.Zero, new Vector2(size, size * 0.8f), Dark);
        Disc(go.Transform, "pool lobe", new Vector3(0.22f, 0f, 0.18f) * size, new Vector2(size * 0.55f, size * 0.45f), Fresh);
        Disc(go.Transform, "pool lobe 2", new Vector3(-0.25f, 0f, -0.12f) * size, new Vector2(size * 0.5f, size * 0.6f), Dark);
        Disc(go.Transform, "drop", new Vector3(0.62f, 0f, -0.3f) * size, new Vector2(size * 0.14f, size * 0.12f), Fresh);
        Disc(go.Transform, "drop 2", new Vector3(-0.55f, 0f, 0.42f) * size, new Vector2(size * 0.1f, size * 0.1f), Dark);
        Disc(go.Transform, "drop 3", new Vector3(0.1f, 0f, -0.66f) * size, new Vector2(size * 0.09f, size * 0.08f), Fresh);
        Disc(go.Transform, "drop 4", new Vector3(-0.2f, 0f, 0.7f) * size, new Vector2(size * 0.07f, size * 0.07f), Dark);
        go.AddComponent<BloodDecal>();
        go.SetActive(false);
        return go;
    }

    private static void Disc(Transform parent, string name, Vector3 local, Vector2 size, Color color)
    {
        // The cylinder is 2 high: a scale of 0.005 makes it a centimetre thick, lifted to stand on the origin.
        MeshRenderer r = Shapes.Add(parent, name, PrimitiveType.Cylinder, local + new Vector3(0f, 0.005f, 0f), new Vector3(size.X, 0.005f, size.Y), color);
        r.GameObject.Layer = LayerMask.Default;
    }
}
