using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Reads stealth level files (JSON, documented in the README). Every value is checked, and the first fault is
/// reported with the file and the path of the field (`guards[1].range`), so a level designer finds it at once.
/// Past the values, the level as a whole must be playable: at least one guard, the start and every guard
/// standing on a floor, and nothing so large or so many that loading or the walkable surface suffers.
/// </summary>
public static class LevelFile
{
    /// <summary>Most entries of each list: far more than a hand-made level needs, few enough to load at once.</summary>
    public const int MaxGround = 1000;

    public const int MaxWalls = 1000;

    public const int MaxBoxes = 1000;

    /// <summary>Fewer guards than other things: each one looks, walks and shoots every frame.</summary>
    public const int MaxGuards = 100;

    /// <summary>Largest level file read, in bytes: every list at its longest fits in a fraction of it.</summary>
    public const int MaxFileBytes = 2 * 1024 * 1024;

    /// <summary>Every coordinate lies within this many metres of the origin.</summary>
    public const float MaxCoordinate = 1000f;

    /// <summary>
    /// Largest size of a block along any axis, and widest the floor may spread across x or z, in metres. The
    /// walkable surface is sampled every 12.5 cm; at this span it still is, and it bakes in a fraction of a second.
    /// </summary>
    public const float MaxSpan = 200f;

    /// <summary>How far above or below a floor's top a start point or a guard may be and still stand on it.</summary>
    public const float StandTolerance = 0.5f;

    /// <summary>Longest piece of the file's own text quoted in a message.</summary>
    public const int MaxQuoted = 80;

    // As the walkable surface is baked: solid from a step above the floor up to head height takes the floor away.
    private const float StepHeight = 0.4f;
    private const float HeadHeight = 2f;

    private static readonly Color s_groundColor = new(0.5f, 0.53f, 0.6f);
    private static readonly Color s_wallColor = new(0.36f, 0.4f, 0.5f);

    /// <summary>
    /// Reads a level file's text. A cancelled token (the game is quitting) stops it between entries with
    /// <see cref="OperationCanceledException"/>.
    /// </summary>
    public static LevelData Parse(string file, string json, CancellationToken cancel = default)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new LevelFileException(file, $"line {e.LineNumber + 1}", "not valid JSON: " + Quote(e.Message, quoted: false, max: 200));
        }
        using (doc)
        {
            var r = new Reader(file);
            JsonElement root = doc.RootElement;
            r.RequireObject(root, "(top level)");
            r.OnlyKnown(root, "", "reward", "startPoint", "ground", "walls", "boxes", "guards");
            var level = new LevelData
            {
                Name = file,
                Reward = r.Number(root, "", "reward", min: 0f, max: 1_000_000f),
                StartPoint = r.Vector(root, "", "startPoint"),
            };
            foreach ((JsonElement e, string path) in r.Items(root, "ground", required: true, minCount: 1, MaxGround))
            {
                cancel.ThrowIfCancellationRequested();
                level.Ground.Add(r.Block(e, path, s_groundColor));
            }
            foreach ((JsonElement e, string path) in r.Items(root, "walls", required: false, minCount: 0, MaxWalls))
            {
                cancel.ThrowIfCancellationRequested();
                level.Walls.Add(r.Block(e, path, s_wallColor));
            }
            foreach ((JsonElement e, string path) in r.Items(root, "boxes", required: false, minCount: 0, MaxBoxes))
            {
                cancel.ThrowIfCancellationRequested();
                r.RequireObject(e, path);
                r.OnlyKnown(e, path, "position", "radius");
                level.Boxes.Add(new BoxData
                {
                    Position = r.Vector(e, path, "position"),
                    Radius = r.Number(e, path, "radius", min: 0.3f, max: 5f, fallback: 1.2f),
                });
            }
            // A level is won on the last guard's death: without guards it could never end.
            foreach ((JsonElement e, string path) in r.Items(root, "guards", required: true, minCount: 1, MaxGuards))
            {
                cancel.ThrowIfCancellationRequested();
                level.Guards.Add(r.Guard(e, path));
            }
            r.CheckFloorSpan(level.Ground);
            r.CheckStanding(level, level.StartPoint, "startPoint");
            for (int i = 0; i < level.Guards.Count; i++)
            {
                r.CheckStanding(level, level.Guards[i].Position, $"guards[{i}].position");
            }
            return level;
        }
    }

    /// <summary>
    /// Text from a file made safe for one line of the log or the screen: in quotes, control characters
    /// written as escapes (\n, \u001B), cut at <see cref="MaxQuoted"/> characters with an ellipsis (one helper
    /// for every text from outside the game).
    /// </summary>
    internal static string Quote(string? text, bool quoted = true, int max = MaxQuoted) =>
        quoted ? UntrustedText.Quote(text ?? "", max, quote: '"') : UntrustedText.Escape(text, max);

    private readonly struct Reader
    {
        private readonly string _file;

        public Reader(string file) => _file = file;

        private LevelFileException Fault(string path, string problem) => new(_file, path, problem);

        private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

        public void RequireObject(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw Fault(path.Length == 0 ? "(top level)" : path, $"must be an object, not {Describe(e)}");
            }
        }

        public void OnlyKnown(JsonElement e, string path, params string[] names)
        {
            foreach (JsonProperty p in e.EnumerateObject())
            {
                if (Array.IndexOf(names, p.Name) < 0)
                {
                    throw Fault(Join(path, FieldName(p.Name)), "unknown field (known: " + string.Join(", ", names) + ")");
                }
            }
        }

        /// <summary>A field name from the file as it goes into a path: bare when it is a plain word, quoted otherwise.</summary>
        private static string FieldName(string name)
        {
            bool plain = name.Length > 0 && name.Length <= MaxQuoted;
            foreach (char c in name)
            {
                plain &= char.IsAsciiLetterOrDigit(c) || c == '_';
            }
            return plain ? name : Quote(name);
        }

        public IEnumerable<(JsonElement, string)> Items(JsonElement root, string name, bool required, int minCount, int maxCount)
        {
            if (!root.TryGetProperty(name, out JsonElement list))
            {
                if (required)
                {
                    throw Fault(name, "missing");
                }
                return Array.Empty<(JsonElement, string)>();
            }
            if (list.ValueKind != JsonValueKind.Array)
            {
                throw Fault(name, $"must be a list, not {Describe(list)}");
            }
            int count = list.GetArrayLength();
            if (count < minCount)
            {
                throw Fault(name, $"needs at least {minCount} entr{(minCount == 1 ? "y" : "ies")}");
            }
            if (count > maxCount)
            {
                throw Fault(name, $"has {count} entries; at most {maxCount} are allowed");
            }
            var items = new List<(JsonElement, string)>();
            int i = 0;
            foreach (JsonElement e in list.EnumerateArray())
            {
                items.Add((e, $"{name}[{i++}]"));
            }
            return items;
        }

        public float Number(JsonElement obj, string path, string name, float min = float.MinValue, float max = float.MaxValue,
            float? fallback = null, bool exclusiveMin = false)
        {
            string field = Join(path, name);
            if (!obj.TryGetProperty(name, out JsonElement e))
            {
                return fallback ?? throw Fault(field, "missing");
            }
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float v) || !float.IsFinite(v))
            {
                throw Fault(field, $"must be a number, not {Describe(e)}");
            }
            if (v < min || v > max || (exclusiveMin && v == min))
            {
                string low = exclusiveMin ? $"above {Fmt(min)}" : $"at least {Fmt(min)}";
                string range = max == float.MaxValue ? low : $"{low} and at most {Fmt(max)}";
                throw Fault(field, $"must be {range} (got {Fmt(v)})");
            }
            return v;
        }

        public bool Bool(JsonElement obj, string path, string name, bool fallback)
        {
            if (!obj.TryGetProperty(name, out JsonElement e))
            {
                return fallback;
            }
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fault(Join(path, name), $"must be true or false, not {Describe(e)}"),
            };
        }

        /// <summary>A point (each coordinate within <see cref="MaxCoordinate"/>) or a size (above 0, at most <see cref="MaxSpan"/>).</summary>
        public Vector3 Vector(JsonElement obj, string path, string name, bool size = false)
        {
            string field = Join(path, name);
            if (!obj.TryGetProperty(name, out JsonElement e))
            {
                throw Fault(field, "missing");
            }
            float[] v = Floats(e, field, 3);
            for (int i = 0; i < 3; i++)
            {
                if (size && v[i] <= 0f)
                {
                    throw Fault(field, "every size must be above 0");
                }
                if (size && v[i] > MaxSpan)
                {
                    throw Fault($"{field}[{i}]", $"must be at most {Fmt(MaxSpan)} m (got {Fmt(v[i])})");
                }
                if (!size && MathF.Abs(v[i]) > MaxCoordinate)
                {
                    throw Fault($"{field}[{i}]", $"must be from -{Fmt(MaxCoordinate)} to {Fmt(MaxCoordinate)} m (got {Fmt(v[i])})");
                }
            }
            return new Vector3(v[0], v[1], v[2]);
        }

        private float[] Floats(JsonElement e, string field, int count)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
            {
                throw Fault(field, $"must be a list of {count} numbers, not {Describe(e)}");
            }
            var v = new float[count];
            int i = 0;
            foreach (JsonElement x in e.EnumerateArray())
            {
                if (x.ValueKind != JsonValueKind.Number || !x.TryGetSingle(out v[i]) || !float.IsFinite(v[i]))
                {
                    throw Fault($"{field}[{i}]", $"must be a number, not {Describe(x)}");
                }
                i++;
            }
            return v;
        }

        public BlockData Block(JsonElement e, string path, Color defaultColor)
        {
            RequireObject(e, path);
            OnlyKnown(e, path, "center", "size", "yaw", "color");
            Color color = defaultColor;
            if (e.TryGetProperty("color", out JsonElement c))
            {
                float[] v = Floats(c, Join(path, "color"), 3);
                foreach (float x in v)
                {
                    if (x < 0f || x > 1f)
                    {
                        throw Fault(Join(path, "color"), "each channel must be from 0 to 1");
                    }
                }
                color = new Color(v[0], v[1], v[2]);
            }
            return new BlockData
            {
                Center = Vector(e, path, "center"),
                Size = Vector(e, path, "size", size: true),
                Yaw = Number(e, path, "yaw", -360f, 360f, fallback: 0f),
                Color = color,
            };
        }

        public GuardData Guard(JsonElement e, string path)
        {
            RequireObject(e, path);
            OnlyKnown(e, path, "position", "yaw", "walkable", "startHp", "radius", "range", "angle", "lightHardness",
                "memberLenght", "fireSpeedMultiplyer", "damage", "speed");
            return new GuardData
            {
                Position = Vector(e, path, "position"),
                Yaw = Number(e, path, "yaw", -360f, 360f, fallback: 0f),
                Walkable = Bool(e, path, "walkable", true),
                StartHp = Number(e, path, "startHp", 0f, 1_000_000f, fallback: 100f, exclusiveMin: true),
                Radius = Number(e, path, "radius", 0f, MaxSpan, fallback: 6f),
                Range = Number(e, path, "range", 0f, MaxSpan, fallback: 7f, exclusiveMin: true),
                Angle = Number(e, path, "angle", 0f, 180f, fallback: 60f, exclusiveMin: true),
                LightHardness = Number(e, path, "lightHardness", 0f, 1f, fallback: 0.6f),
                MemberLenght = Number(e, path, "memberLenght", 0f, 600f, fallback: 3f),
                FireSpeedMultiplyer = Number(e, path, "fireSpeedMultiplyer", 0f, 100f, fallback: 1f, exclusiveMin: true),
                Damage = Number(e, path, "damage", 0f, 1_000_000f, fallback: 10f),
                Speed = Number(e, path, "speed", 0f, 50f, fallback: 2.5f, exclusiveMin: true),
            };
        }

        /// <summary>The floor's blocks together may spread at most <see cref="MaxSpan"/> across x and across z.</summary>
        public void CheckFloorSpan(List<BlockData> ground)
        {
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i < ground.Count; i++)
            {
                BlockData b = ground[i];
                float yaw = b.Yaw * MathUtil.Deg2Rad, cos = MathF.Abs(MathF.Cos(yaw)), sin = MathF.Abs(MathF.Sin(yaw));
                var half = new Vector2(cos * b.Size.X + sin * b.Size.Z, sin * b.Size.X + cos * b.Size.Z) * 0.5f;
                var centre = new Vector2(b.Center.X, b.Center.Z);
                min = Vector2.Min(min, centre - half);
                max = Vector2.Max(max, centre + half);
                Vector2 span = max - min;
                if (span.X > MaxSpan || span.Y > MaxSpan)
                {
                    throw Fault($"ground[{i}]", $"spreads the floor over {Fmt(span.X)} x {Fmt(span.Y)} m (x by z); " +
                                                $"the floor may span at most {Fmt(MaxSpan)} m each way");
                }
            }
        }

        /// <summary>
        /// A start point or a guard must stand on a floor: over a ground block, near its top, and not inside a
        /// wall or another block there (a wall's top is not a floor, and neither is the space under a floor).
        /// </summary>
        public void CheckStanding(LevelData level, Vector3 p, string field)
        {
            float top = float.NaN;
            foreach (BlockData g in level.Ground)
            {
                float t = g.Center.Y + g.Size.Y * 0.5f;
                if (Covers(g, p) && MathF.Abs(p.Y - t) <= StandTolerance && !(t <= top))
                {
                    top = t;
                }
            }
            if (float.IsNaN(top))
            {
                throw Fault(field, $"must stand on a floor: within {Fmt(StandTolerance)} m of the top of a ground block " +
                                   $"(got {Fmt(p.X)}, {Fmt(p.Y)}, {Fmt(p.Z)})");
            }
            for (int i = 0; i < level.Walls.Count; i++)
            {
                if (Blocks(level.Walls[i], p, top))
                {
                    throw Fault(field, $"stands inside walls[{i}]");
                }
            }
            for (int i = 0; i < level.Ground.Count; i++)
            {
                if (Blocks(level.Ground[i], p, top))
                {
                    throw Fault(field, $"stands under or inside ground[{i}]");
                }
            }
        }

        private static bool Blocks(BlockData b, Vector3 p, float floor)
        {
            float bottom = b.Center.Y - b.Size.Y * 0.5f, top = b.Center.Y + b.Size.Y * 0.5f;
            return Covers(b, p) && top > floor + StepHeight && bottom < floor + HeadHeight;
        }

        /// <summary>Whether the point lies over the block's footprint, edges included.</summary>
        private static bool Covers(BlockData b, Vector3 p)
        {
            Vector3 local = Vector3.Transform(p - b.Center, Quaternion.Conjugate(Rotation.Euler(0f, b.Yaw, 0f)));
            return MathF.Abs(local.X) <= b.Size.X * 0.5f && MathF.Abs(local.Z) <= b.Size.Z * 0.5f;
        }

        private static string Fmt(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

        private static string Describe(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.String => "the text " + Quote(e.GetString()),
            JsonValueKind.Number => $"the number {e.GetRawText()}",
            JsonValueKind.Array => $"a list of {e.GetArrayLength()}",
            JsonValueKind.Object => "an object",
            JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
            JsonValueKind.Null => "null",
            _ => e.ValueKind.ToString(),
        };
    }
}
