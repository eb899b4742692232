using System.Globalization;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The stealth level templates: each "stealth/levels/level N" resource reads its JSON file (shipped next to
/// the game's assembly as stealth/levels/level N.json) when the level is first loaded in a scene, and builds
/// the template: the <see cref="LevelStealth"/> root with its start point, the ground, the walls, the hiding
/// boxes and the guards (<see cref="GuardPrefab"/>). A broken file throws <see cref="LevelFileException"/>
/// from the load, which the game controller shows in the lobby. The levels are the files found: "level 0.json"
/// and on up to the first number without a file, so adding a level is adding its file.
/// </summary>
public static class StealthLevels
{
    /// <summary>The scene's resource folder; the controller asks for "levels/level N" inside it.</summary>
    public const string Folder = "stealth";

    private static readonly Color s_crate = new(0.72f, 0.5f, 0.3f);
    private static readonly Color s_crateDark = new(0.55f, 0.37f, 0.22f);
    private static readonly Color s_glow = new(0.45f, 1f, 0.55f, 0.38f);

    /// <summary>Where the shipped level files are: next to the game's assembly.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, Folder, "levels");

    /// <summary>
    /// Registers one template for each level file of the directory, read when the level is first loaded, and
    /// returns how many: the world's <see cref="Count"/>. With no "level 0.json" the first level is still
    /// registered, so that its lobby names the missing file. A file past a gap in the numbers is never played,
    /// and the log says so.
    /// </summary>
    public static int Register(World world, string directory)
    {
        int found = FileCount(directory);
        int count = Math.Max(1, found);
        for (int i = 0; i < count; i++)
        {
            string file = world.Options is GameOptions { LevelFile: string one } ? one : FilePath(directory, i);
            CancellationToken quit = world.QuitToken;
            world.ResourceTable.Register($"{Folder}/levels/level {i}", () => Build(Read(file, quit), quit));
        }
        WarnUnplayed(directory, found);
        world.GetOrAddSystem(() => new Registered()).Count = count;
        return count;
    }

    /// <summary>The number of level templates registered in the world: what the controller wraps the stored level at (0: none).</summary>
    public static int Count(World world) => world.GetSystem<Registered>()?.Count ?? 0;

    /// <summary>The level files in the directory: "level 0.json", "level 1.json", ... up to the first one missing.</summary>
    public static int FileCount(string directory)
    {
        int n = 0;
        while (File.Exists(FilePath(directory, n)))
        {
            n++;
        }
        return n;
    }

    /// <summary>
    /// The level number shown to the player for a stored level: one more than it, counted past the top of an
    /// int rather than wrapped; a stored number below 0 (a damaged save) plays the first level, and shows 1.
    /// </summary>
    public static string ShownNumber(int storedLevel) =>
        (storedLevel < 0 ? 1L : storedLevel + 1L).ToString(CultureInfo.InvariantCulture);

    public static string FilePath(string directory, int index) => Path.Combine(directory, $"level {index}.json");

    /// <summary>The file level <paramref name="index"/> is read from in this world: its --level file, or its folder's.</summary>
    public static string FileOf(int index)
    {
        GameOptions o = GameOptions.Current;
        return o.LevelFile ?? FilePath(o.LevelsDirectory ?? DefaultDirectory, index);
    }

    /// <summary>The level index played for a stored level number, as the controller chooses it (below 0 plays the first).</summary>
    public static int PlayedIndex(int storedLevel) => Math.Max(0, GameControllerStealth.LevelIndex(storedLevel, Count(World.Current), false, 0));

    /// <summary>The level numbers of the directory's files past the first gap: files a player never reaches.</summary>
    private static void WarnUnplayed(string directory, int found)
    {
        if (!Directory.Exists(directory))
        {
            return;
        }
        var unplayed = new List<int>();
        foreach (string file in Directory.EnumerateFiles(directory, "level *.json"))
        {
            string number = Path.GetFileNameWithoutExtension(file)["level ".Length..];
            if (int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int index)
                && index > found && number == index.ToString(CultureInfo.InvariantCulture))
            {
                unplayed.Add(index);
            }
        }
        if (unplayed.Count > 0)
        {
            unplayed.Sort();
            string names = string.Join(", ", unplayed.Take(5).Select(i => $"level {i}.json")) + (unplayed.Count > 5 ? ", ..." : "");
            Log.Warning($"{FilePath(directory, found)}: missing, so the levels after it are not played ({names})");
        }
    }

    /// <summary>The world's count of registered levels, kept where the scene's build can read it.</summary>
    private sealed class Registered : IWorldSystem
    {
        public int Count;
    }

    /// <summary>Reads and checks one level file; a missing, unreadable or oversized file is a fault of the file too.</summary>
    public static LevelData Read(string file, CancellationToken cancel = default)
    {
        string json;
        try
        {
            long bytes = new FileInfo(file).Length;
            if (bytes > LevelFile.MaxFileBytes)
            {
                throw new LevelFileException(file, "(file)", $"is {bytes} bytes; at most {LevelFile.MaxFileBytes} are read");
            }
            json = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(file, "(file)", "cannot be read: " + LevelFile.Quote(e.Message, quoted: false, max: 200));
        }
        return LevelFile.Parse(file, json, cancel);
    }

    /// <summary>
    /// Builds the level's objects; called inside a template scope, so they stay inert data. A cancelled token
    /// (the game is quitting) stops it between objects with <see cref="OperationCanceledException"/>.
    /// </summary>
    public static GameObject Build(LevelData data, CancellationToken cancel = default)
    {
        var root = new GameObject(Path.GetFileNameWithoutExtension(data.Name));
        LevelStealth level = root.AddComponent<LevelStealth>();
        level.reward = data.Reward;
        Transform start = Child(root.Transform, "startPoint", data.StartPoint, 0f).Transform;
        level.startPoint = start;

        Transform ground = Child(root.Transform, "ground", Vector3.Zero, 0f).Transform;
        for (int i = 0; i < data.Ground.Count; i++)
        {
            cancel.ThrowIfCancellationRequested();
            Block(ground, "ground " + i, data.Ground[i], LayerMask.Ground);
        }
        Transform walls = Child(root.Transform, "walls", Vector3.Zero, 0f).Transform;
        for (int i = 0; i < data.Walls.Count; i++)
        {
            cancel.ThrowIfCancellationRequested();
            Block(walls, "wall " + i, data.Walls[i], LayerMask.Walls);
        }
        for (int i = 0; i < data.Boxes.Count; i++)
        {
            cancel.ThrowIfCancellationRequested();
            HidingBox(root.Transform, i, data.Boxes[i]);
        }
        for (int i = 0; i < data.Guards.Count; i++)
        {
            cancel.ThrowIfCancellationRequested();
            GuardPrefab.Build(root.Transform, "guard " + i, data.Guards[i]);
        }
        return root;
    }

    private static GameObject Child(Transform parent, string name, Vector3 position, float yaw)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return go;
    }

    private static void Block(Transform parent, string name, BlockData b, int layer)
    {
        GameObject go = Child(parent, name, b.Center, b.Yaw);
        go.Layer = layer;
        go.Transform.LocalScale = b.Size;
        go.AddComponent<BoxCollider>();
        go.AddComponent<MeshRenderer>().color = b.Color;
    }

    private static void HidingBox(Transform parent, int index, BoxData b)
    {
        GameObject go = Child(parent, "hiding box " + index, b.Position, 0f);
        SeekBox box = go.AddComponent<SeekBox>();
        box.radius = b.Radius;
        CapsuleCollider trigger = go.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.radius = b.Radius;
        trigger.height = 3f;
        trigger.center = new Vector3(0f, 1.75f, 0f);
        box.collider = trigger;

        // An open crate, so the creature is seen sinking into it from the camera above.
        const float side = 1.7f, wall = 0.12f, height = 0.8f;
        Shape(go.Transform, "crate floor", PrimitiveType.Cube, new Vector3(0f, 0.03f, 0f), new Vector3(side, 0.06f, side), s_crateDark);
        float o = (side - wall) * 0.5f;
        Shape(go.Transform, "crate side n", PrimitiveType.Cube, new Vector3(0f, height * 0.5f, o), new Vector3(side, height, wall), s_crate);
        Shape(go.Transform, "crate side s", PrimitiveType.Cube, new Vector3(0f, height * 0.5f, -o), new Vector3(side, height, wall), s_crate);
        Shape(go.Transform, "crate side e", PrimitiveType.Cube, new Vector3(o, height * 0.5f, 0f), new Vector3(wall, height, side - 2f * wall), s_crate);
        Shape(go.Transform, "crate side w", PrimitiveType.Cube, new Vector3(-o, height * 0.5f, 0f), new Vector3(wall, height, side - 2f * wall), s_crate);

        // The highlight is drawn for a scale of 1; the box scales it to its radius.
        GameObject fx = Child(go.Transform, "fx", Vector3.Zero, 0f);
        fx.Transform.LocalScale = new Vector3(MathF.Max(0.1f, b.Radius - 0.15f));
        MeshRenderer glow = Shape(fx.Transform, "glow", PrimitiveType.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(2f, 0.02f, 2f), s_glow);
        glow.sharedMaterial = new Material(s_glow, transparent: true) { name = "box glow", emission = new Color(0.2f, 0.5f, 0.25f), unlit = true };
        box.fx = fx.Transform;

        // The hint sign floats above the box; the box keeps it turned away from the camera.
        GameObject tutor = Child(go.Transform, "tutor", new Vector3(0f, CrateSign.Height, 0f), 0f);
        box.face = CrateSign.Build(tutor.Transform);
        box.tutor = tutor.Transform;
    }

    private static MeshRenderer Shape(Transform parent, string name, PrimitiveType type, Vector3 local, Vector3 scale, Color color) =>
        Shapes.Add(parent, name, type, local, scale, color);
}
