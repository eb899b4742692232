using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>A level file that cannot be used, with the file and the field at fault in its message.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string file, string field, string problem)
        : base($"{file}: {field}: {problem}")
    {
        File = file;
        Field = field;
    }

    public string File { get; }

    public string Field { get; }
}

/// <summary>
/// Reads stealth level files (JSON, documented in the README). Every value is checked, and the first fault is
/// reported with the file and the path of the field (`guards[1].range`), so a level designer finds it at once.
/// </summary>
public static class LevelFile
{
    private static readonly Color s_groundColor = new(0.5f, 0.53f, 0.6f);
    private static readonly Color s_wallColor = new(0.36f, 0.4f, 0.5f);

    public static LevelData Parse(string file, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new LevelFileException(file, $"line {e.LineNumber + 1}", "not valid JSON: " + e.Message);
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
                Reward = r.Number(root, "", "reward", min: 0f),
                StartPoint = r.Vector(root, "", "startPoint"),
            };
            foreach ((JsonElement e, string path) in r.Items(root, "ground", required: true, minCount: 1))
            {
                level.Ground.Add(r.Block(e, path, s_groundColor));
            }
            foreach ((JsonElement e, string path) in r.Items(root, "walls", required: false, minCount: 0))
            {
                level.Walls.Add(r.Block(e, path, s_wallColor));
            }
            foreach ((JsonElement e, string path) in r.Items(root, "boxes", required: false, minCount: 0))
            {
                r.RequireObject(e, path);
                r.OnlyKnown(e, path, "position", "radius");
                level.Boxes.Add(new BoxData
                {
                    Position = r.Vector(e, path, "position"),
                    Radius = r.Number(e, path, "radius", min: 0.3f, max: 5f, fallback: 1.2f),
                });
            }
            foreach ((JsonElement e, string path) in r.Items(root, "guards", required: false, minCount: 0))
            {
                level.Guards.Add(r.Guard(e, path));
            }
            return level;
        }
    }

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
                    throw Fault(Join(path, p.Name), "unknown field (known: " + string.Join(", ", names) + ")");
                }
            }
        }

        public IEnumerable<(JsonElement, string)> Items(JsonElement root, string name, bool required, int minCount)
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
            if (list.GetArrayLength() < minCount)
            {
                throw Fault(name, $"needs at least {minCount} entr{(minCount == 1 ? "y" : "ies")}");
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

        public Vector3 Vector(JsonElement obj, string path, string name, bool positive = false)
        {
            string field = Join(path, name);
            if (!obj.TryGetProperty(name, out JsonElement e))
            {
                throw Fault(field, "missing");
            }
            float[] v = Floats(e, field, 3);
            if (positive && (v[0] <= 0f || v[1] <= 0f || v[2] <= 0f))
            {
                throw Fault(field, "every size must be above 0");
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
                Size = Vector(e, path, "size", positive: true),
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
                StartHp = Number(e, path, "startHp", 0f, fallback: 100f, exclusiveMin: true),
                Radius = Number(e, path, "radius", 0f, fallback: 6f),
                Range = Number(e, path, "range", 0f, fallback: 7f, exclusiveMin: true),
                Angle = Number(e, path, "angle", 0f, 180f, fallback: 60f, exclusiveMin: true),
                LightHardness = Number(e, path, "lightHardness", 0f, 1f, fallback: 0.6f),
                MemberLenght = Number(e, path, "memberLenght", 0f, fallback: 3f),
                FireSpeedMultiplyer = Number(e, path, "fireSpeedMultiplyer", 0f, fallback: 1f, exclusiveMin: true),
                Damage = Number(e, path, "damage", 0f, fallback: 10f),
                Speed = Number(e, path, "speed", 0f, fallback: 2.5f, exclusiveMin: true),
            };
        }

        private static string Fmt(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

        private static string Describe(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.String => $"the text \"{e.GetString()}\"",
            JsonValueKind.Number => $"the number {e.GetRawText()}",
            JsonValueKind.Array => $"a list of {e.GetArrayLength()}",
            JsonValueKind.Object => "an object",
            JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
            JsonValueKind.Null => "null",
            _ => e.ValueKind.ToString(),
        };
    }
}
