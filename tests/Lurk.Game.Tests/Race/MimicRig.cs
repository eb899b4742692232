using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Race;

/// <summary>
/// A live track race without a level template: the race interface (its tags), a closed flat road (or tube) on
/// the "ground" layer, and racers built by the racer prefab on it. The countdown and joystick statics start
/// cleared with the world; tests set them after the first frame, since the joystick and countdown reset them when they start.
/// </summary>
public sealed class MimicRig
{
    public MimicRig(bool tube = false)
    {
        World = new TestWorld();
        Ui = TrackInterface.Build();
        Spline = Track(tube);
        Tube = tube;
    }

    public TestWorld World { get; }

    public TrackInterface.Parts Ui { get; }

    public SplineComputer Spline { get; }

    public bool Tube { get; }

    public Mimic Racer(bool enemy, double percent = 0.5, float sideways = 0f)
    {
        GameObject template = enemy ? TrackInterface.OpponentSlider(Color.White) : null!;
        var place = new TrackRacer.Place(Spline, Tube, percent, sideways, 0f);
        GameObject root = TrackRacer.Build(enemy ? "opponent" : "player", place, TrackLevels.Player, enemy, enemy ? template : null);
        return root.GetComponentInChildren<Mimic>()!;
    }

    /// <summary>An oval road 3 below its spline (or a tube round it), with its collider built at once.</summary>
    public static SplineComputer Track(bool tube)
    {
        var go = new GameObject("track") { Layer = LayerMask.Ground };
        SplineComputer spline = go.AddComponent<SplineComputer>();
        var points = new Vector3[12];
        for (int i = 0; i < points.Length; i++)
        {
            float a = i * MathF.Tau / points.Length;
            points[i] = new Vector3(60f * MathF.Sin(a), 0f, 40f * MathF.Cos(a));
        }
        spline.SetPoints(points);
        go.AddComponent<MeshCollider>();
        SplineMesh mesh = go.AddComponent<SplineMesh>();
        SplineChannelMesh surface = mesh.GetChannel(0).GetMesh(0);
        if (tube)
        {
            surface.shape = SplineMeshShape.Tube;
            surface.radius = TrackItems.TubeRadius;
        }
        else
        {
            surface.offset = new Vector2(0f, -TrackItems.RoadDepth);
        }
        mesh.Rebuild();
        return spline;
    }
}
