using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The audit trail of our stand-ins for the platform analytics and social services: every call they receive
/// becomes one JSON object a line in analytics.jsonl in the data folder, so anyone can check what the game
/// reports. Without a data folder (tests) the lines live in memory only; the last lines are always kept in
/// memory, for each world its own. A write that fails logs one warning (until a write works again) and the
/// game goes on.
/// </summary>
public static class AnalyticsRecord
{
    public const string FileName = "analytics.jsonl";
    public const int KeptLines = 1000;

    // Ordinary characters (quotes aside) stay as they are, so the file reads like the names the game sends.
    private static readonly JsonWriterOptions s_options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly UTF8Encoding s_utf8 = new(false);
    [ThreadStatic, WorldStatic]
    private static List<string>? s_lines;
    [ThreadStatic, WorldStatic]
    private static bool s_writeFailed;

    /// <summary>The last lines recorded, oldest first.</summary>
    public static IReadOnlyList<string> Lines => s_lines?.ToArray() ?? Array.Empty<string>();

    /// <summary>
    /// Records {"service": service, key: value[, key2: value2][, "params": {...}]}, keys in that order.
    /// </summary>
    internal static void Append(string service, string key, string value, string? key2 = null, string? value2 = null,
        IReadOnlyDictionary<string, string>? parameters = null)
    {
        string line = Format(service, key, value, key2, value2, parameters);
        List<string> lines = s_lines ??= new List<string>();
        if (lines.Count >= KeptLines)
        {
            lines.RemoveRange(0, KeptLines / 4);
        }
        lines.Add(line);
        WriteToFile(line);
    }

    private static string Format(string service, string key, string value, string? key2, string? value2,
        IReadOnlyDictionary<string, string>? parameters)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, s_options))
        {
            w.WriteStartObject();
            w.WriteString("service", service);
            w.WriteString(key, value);
            if (key2 is not null)
            {
                w.WriteString(key2, value2);
            }
            if (parameters is not null)
            {
                w.WriteStartObject("params");
                foreach (KeyValuePair<string, string> p in parameters)
                {
                    w.WriteString(p.Key, p.Value);
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return s_utf8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }

    private static void WriteToFile(string line)
    {
        string? dir = World.Current.Options.DataDirectory;
        if (dir is null)
        {
            return;
        }
        string path = Path.Combine(dir, FileName);
        try
        {
            File.AppendAllText(path, line + "\n", s_utf8);
            s_writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!s_writeFailed)
            {
                Log.Warning($"cannot write {path} ({e.Message}); analytics lines are kept in memory only");
            }
            s_writeFailed = true;
        }
    }
}
