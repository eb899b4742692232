/*
 * Walks the world's root objects depth first and streams each one as JSON, then reflects over the
 * given assemblies for static state. Write drives it all: WriteTree emits one object and recurses
 * into its children, and the statics loop follows once the object array is closed. Both select
 * fields with IsSimple and pass the boxed value to WriteValue, so those two must cover the same
 * types. Nothing is kept between calls; the Utf8JsonWriter is the only shared state, and its start
 * and end calls must balance.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Lurk.Engine;

/// <summary>
/// Writes the scene as JSON for automated checks: every object (active or not) in hierarchy order with its
/// pose and each component's public fields of simple types, plus the public static fields of the given
/// assemblies. Output is ordered and formatted deterministically, so equal runs give equal bytes.
/// </summary>
public static class SceneDump
{
    public static void Write(Stream output, World world, IEnumerable<Assembly> staticsFrom)
    {
        // Disposing the writer flushes its buffered JSON to output but leaves the stream open, so
        // the caller still owns it.
        using var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("scene", world.Scenes.ActiveSceneName);
        w.WriteNumber("frame", Time.FrameCount);
        w.WriteStartArray("objects");
        foreach (GameObject root in world.Roots)
        {
            WriteTree(w, root, root.Name);
        }
        w.WriteEndArray();
        w.WriteStartObject("statics");
        // Open generic types are dropped because their static fields cannot be read without type
        // arguments. The ordinal sort by full name keeps the order independent of culture and of
        // the order of the assemblies.
        var types = staticsFrom.SelectMany(SafeTypes).Where(t => !t.IsGenericTypeDefinition).OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (Type t in types)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                // Constants cannot change between runs, so only real static fields are written,
                // readonly ones included.
                if (f.IsLiteral || !IsSimple(f.FieldType))
                {
                    continue;
                }
                w.WritePropertyName(t.Name + "." + f.Name);
                // Reading a static field through reflection can run its type's static initialiser,
                // so a dump may initialise types the game has not touched yet.
                WriteValue(w, f.GetValue(null));
            }
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// When some types of an assembly fail to load, GetTypes throws, but the exception carries the
    /// loaded ones with null in place of each failure. Dropping the nulls lets the dump go on with
    /// the rest.
    /// </summary>
    private static IEnumerable<Type> SafeTypes(Assembly a)
    {
        try
        {
            return a.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }

    /// <summary>
    /// Children are written after their parent's JSON object is closed, so the array is flat and
    /// only the path shows nesting: a child Lamp of root Hall gets "Hall/Lamp". Siblings with equal
    /// names get equal paths.
    /// </summary>
    private static void WriteTree(Utf8JsonWriter w, GameObject go, string path)
    {
        w.WriteStartObject();
        w.WriteString("path", path);
        w.WriteBoolean("active", go.ActiveSelf);
        w.WriteNumber("layer", go.Layer);
        w.WriteString("tag", go.Tag);
        w.WritePropertyName("position");
        // The pose is the world one, so a moved parent also changes the entries of its
        // descendants. Scale is not written.
        WriteValue(w, go.Transform.Position);
        w.WritePropertyName("euler");
        WriteValue(w, go.Transform.EulerAngles);
        w.WriteStartArray("components");
        foreach (Component c in go._components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            w.WriteStartObject();
            w.WriteString("type", c.GetType().Name);
            // Only a Behaviour has an enabled flag; other components are reported as enabled.
            w.WriteBoolean("enabled", c is not Behaviour b || b.Enabled);
            w.WriteStartObject("fields");
            // Inherited public fields are included, while properties and non-public fields are
            // not, even those marked with SerializeField.
            foreach (FieldInfo f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (IsSimple(f.FieldType))
                {
                    w.WritePropertyName(f.Name);
                    WriteValue(w, f.GetValue(c));
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        foreach (Transform child in go.Transform._children)
        {
            WriteTree(w, child.GameObject, path + "/" + child.GameObject.Name);
        }
    }

    /// <summary>
    /// The match is on the exact type, so enums, nullables and arrays are left out. A type added
    /// here needs a case in WriteValue too: without one a property name would be written with no
    /// value, and the writer throws at the next token.
    /// </summary>
    private static bool IsSimple(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(bool) ||
        t == typeof(string) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Color);

    private static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            // Of the types IsSimple accepts, only string can be null.
            case null:
                w.WriteNullValue();
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            case int i:
                w.WriteNumberValue(i);
                break;
            case long l:
                w.WriteNumberValue(l);
                break;
            case float f:
                WriteFloat(w, f);
                break;
            case double d:
                // WriteNumberValue throws on NaN and infinity, so these become strings here, as
                // WriteFloat does for floats.
                if (double.IsFinite(d))
                {
                    w.WriteNumberValue(d);
                }
                else
                {
                    w.WriteStringValue(d.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
                break;
            case Vector2 v2:
                WriteFloats(w, v2.X, v2.Y);
                break;
            case Vector3 v3:
                WriteFloats(w, v3.X, v3.Y, v3.Z);
                break;
            case Vector4 v4:
                WriteFloats(w, v4.X, v4.Y, v4.Z, v4.W);
                break;
            case Color c:
                WriteFloats(w, c.r, c.g, c.b, c.a);
                break;
        }
    }

    /// <summary>
    /// Each component goes through WriteFloat separately, so one bad value does not hide the
    /// others: (1, 2, NaN) becomes [1, 2, "NaN"].
    /// </summary>
    private static void WriteFloats(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        foreach (float f in values)
        {
            WriteFloat(w, f);
        }
        w.WriteEndArray();
    }

    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f))
        {
            w.WriteNumberValue(f);
        }
        else
        {
            // JSON has no NaN or infinity; a string keeps the dump valid and the value visible.
            w.WriteStringValue(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
