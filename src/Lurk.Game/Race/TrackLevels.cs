using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The track race's level templates, "track/levels/level N", built in code: each a closed track with its spline
/// (flat road or tube), the food and obstacle generators on it, the player's racer and its opponents at the
/// start line. Flat and tube tracks alternate.
/// </summary>
public static class TrackLevels
{
    /// <summary>The track scene's resource folder.</summary>
    public const string Folder = "track";

    public const int Opponents = 3;

    /// <summary>One track: its shape, how much lies on it and how many laps finish the race on it.</summary>
    public sealed record Track(string Name, bool Tube, Vector3[] Points, float Food, float Obstacles, Color Road, Color Rim, int Laps = RaceStandings.DefaultLaps);

    public static readonly Track[] All =
    {
        new Track("meadow loop", false, Oval(80f, 50f, 12, 0f, 0), 40f, 12f, new Color(0.42f, 0.5f, 0.58f), new Color(0.95f, 0.8f, 0.3f)),
        new Track("pipe ring", true, Oval(65f, 65f, 12, 8f, 2), 30f, 10f, new Color(0.35f, 0.75f, 0.7f), new Color(0.2f, 0.45f, 0.5f)),
        new Track("hill bend", false, Bean(), 50f, 16f, new Color(0.55f, 0.45f, 0.4f), new Color(0.95f, 0.95f, 0.95f)),
        new Track("long pipe", true, Oval(100f, 55f, 14, 10f, 3), 36f, 14f, new Color(0.75f, 0.45f, 0.7f), new Color(0.45f, 0.25f, 0.45f)),
    };

    public static int Count => All.Length;

    /// <summary>Registers every template under the scene's folder.</summary>
    public static void Register(World world)
    {
        for (int i = 0; i < All.Length; i++)
        {
            Track track = All[i];
            world.ResourceTable.Register($"{Folder}/levels/level {i}", () => Build(track, Opponents));
        }
    }

    public static readonly TrackRacer.Look Player = new(new Color(0.55f, 0.3f, 0.78f), new Color(0.8f, 0.6f, 0.9f), new Color(0.55f, 0.3f, 0.78f), new Color(0.95f, 0.7f, 1f), "You");

    private static readonly TrackRacer.Look[] s_opponents =
    {
        new(new Color(0.15f, 0.65f, 0.62f), new Color(0.6f, 0.9f, 0.85f), new Color(0.1f, 0.5f, 0.5f), new Color(0.6f, 1f, 0.9f), "Teal"),
        new(new Color(0.9f, 0.4f, 0.15f), new Color(1f, 0.75f, 0.5f), new Color(0.8f, 0.3f, 0.1f), new Color(1f, 0.8f, 0.4f), "Orange"),
        new(new Color(0.35f, 0.7f, 0.2f), new Color(0.75f, 0.95f, 0.55f), new Color(0.25f, 0.55f, 0.15f), new Color(0.8f, 1f, 0.5f), "Lime"),
        new(new Color(0.85f, 0.75f, 0.15f), new Color(1f, 0.95f, 0.6f), new Color(0.7f, 0.6f, 0.1f), new Color(1f, 1f, 0.6f), "Gold"),
        new(new Color(0.25f, 0.4f, 0.9f), new Color(0.65f, 0.75f, 1f), new Color(0.15f, 0.3f, 0.8f), new Color(0.6f, 0.8f, 1f), "Blue"),
        new(new Color(0.9f, 0.35f, 0.55f), new Color(1f, 0.7f, 0.8f), new Color(0.8f, 0.2f, 0.45f), new Color(1f, 0.75f, 0.85f), "Pink"),
        new(new Color(0.3f, 0.8f, 0.95f), new Color(0.7f, 0.95f, 1f), new Color(0.15f, 0.6f, 0.8f), new Color(0.7f, 1f, 1f), "Sky"),
    };

    /// <summary>Builds a level's objects; called inside a template scope.</summary>
    public static GameObject Build(Track track, int opponents)
    {
        var root = new GameObject(track.Name);
        Level notes = root.AddComponent<Level>();
        root.AddComponent<RaceStandings>().laps = track.Laps;
        notes.vectors.AddRange(track.Points);
        notes.foodAmount = (int)track.Food;

        var trackObject = new GameObject("track") { Layer = LayerMask.Ground };
        trackObject.Transform.SetParent(root.Transform, false);
        SplineComputer spline = trackObject.AddComponent<SplineComputer>();
        spline.closed = true;
        spline.SetPoints(track.Points);
        notes.lenght = spline.CalculateLength();

        SplineMesh mesh = trackObject.AddComponent<SplineMesh>();
        mesh.spline = spline;
        SplineChannelMesh surface = mesh.GetChannel(0).GetMesh(0);
        surface.color = track.Road;
        if (track.Tube)
        {
            surface.shape = SplineMeshShape.Tube;
            surface.radius = TrackItems.TubeRadius;
            surface.sides = 24;
        }
        else
        {
            surface.shape = SplineMeshShape.Ribbon;
            surface.width = 2f * Mimic.HalfWidth + 3f;
            surface.offset = new Vector2(0f, -TrackItems.RoadDepth);
            // A wider, deeper slab under the road shows its edges at speed.
            SplineChannelMesh rim = mesh.AddChannel().AddMesh();
            rim.shape = SplineMeshShape.Ribbon;
            rim.width = surface.width + 1.2f;
            rim.thickness = 1.4f;
            rim.offset = new Vector2(0f, -TrackItems.RoadDepth - 0.05f);
            rim.color = track.Rim;
        }
        trackObject.AddComponent<MeshCollider>();
        trackObject.AddComponent<MeshRenderer>().color = Color.White;
        trackObject.AddComponent<TrackSurface>();

        FoodGenerator food = trackObject.AddComponent<FoodGenerator>();
        food.foodAmount = track.Food;
        food.food = TrackItems.Food(track.Tube);
        food.spline = spline;
        food.tube = track.Tube;
        ObstaclesGenerator obstacles = trackObject.AddComponent<ObstaclesGenerator>();
        obstacles.foodAmount = track.Obstacles;
        obstacles.food = TrackItems.Obstacle(track.Tube);
        obstacles.tube = track.Tube;

        TrackRacer.Build("player", new TrackRacer.Place(spline, track.Tube, 0.012, 0f, 0f), Player, enemy: false, null)
            .Transform.SetParent(root.Transform, false);
        for (int i = 0; i < opponents; i++)
        {
            TrackRacer.Look look = s_opponents[i % s_opponents.Length];
            // A staggered grid behind and beside the player: sideways on a road, round the pipe in a tube.
            int row = i / 2;
            float side = (i % 2 == 0 ? -1f : 1f) * (3.5f + 1.5f * (row % 2));
            var place = new TrackRacer.Place(spline, track.Tube, 0.004 + 0.005 * (row % 3), side, side * 9f);
            TrackRacer.Build("opponent " + i, place, look, enemy: true, TrackInterface.OpponentSlider(look.Body))
                .Transform.SetParent(root.Transform, false);
        }
        return root;
    }

    /// <summary>Points round an ellipse, with hills of the given height repeating the given number of times.</summary>
    private static Vector3[] Oval(float rx, float rz, int count, float hill, int hills)
    {
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            points[i] = new Vector3(rx * MathF.Sin(a), hill * MathF.Sin(a * hills), rz * MathF.Cos(a));
        }
        return points;
    }

    /// <summary>A kidney-shaped road with two rises.</summary>
    private static Vector3[] Bean()
    {
        return new[]
        {
            new Vector3(0f, 0f, 60f), new Vector3(50f, 4f, 55f), new Vector3(85f, 8f, 20f), new Vector3(70f, 4f, -30f),
            new Vector3(30f, 0f, -45f), new Vector3(0f, -2f, -20f), new Vector3(-30f, 0f, -45f), new Vector3(-70f, 5f, -30f),
            new Vector3(-85f, 9f, 20f), new Vector3(-50f, 4f, 55f),
        };
    }
}
