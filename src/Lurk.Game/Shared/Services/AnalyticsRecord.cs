using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Lurk.Engine;
using Microsoft.Win32.SafeHandles;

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

    // A line's bytes are made here, kept from one line to the next; the file's path is kept with its folder.
    [ThreadStatic, WorldStatic]
    private static ArrayBufferWriter<byte>? s_bytes;
    [ThreadStatic, WorldStatic]
    private static Utf8JsonWriter? s_writer;
    [ThreadStatic, WorldStatic]
    private static string? s_folder;
    [ThreadStatic, WorldStatic]
    private static string? s_path;

    /// <summary>The last lines recorded, oldest first.</summary>
    public static IReadOnlyList<string> Lines => s_lines?.ToArray() ?? Array.Empty<string>();

    /// <summary>
    /// Records {"service": service, key: value[, key2: value2][, "params": {...}]}, keys in that order.
    /// </summary>
    internal static void Append(string service, string key, string value, string? key2 = null, string? value2 = null,
        IReadOnlyDictionary<string, string>? parameters = null)
    {
        ReadOnlySpan<byte> bytes = Format(service, key, value, key2, value2, parameters);
        string line = s_utf8.GetString(bytes);
        // Room for all the kept lines with the first, so later ones never grow the list.
        List<string> lines = s_lines ??= new List<string>(KeptLines);
        if (lines.Count >= KeptLines)
        {
            lines.RemoveRange(0, KeptLines / 4);
        }
        lines.Add(line);
        WriteToFile();
    }

    /// <summary>The line's UTF-8, in the kept buffer: good until the next line.</summary>
    private static ReadOnlySpan<byte> Format(string service, string key, string value, string? key2, string? value2,
        IReadOnlyDictionary<string, string>? parameters)
    {
        ArrayBufferWriter<byte> bytes = s_bytes ??= new ArrayBufferWriter<byte>();
        bytes.ResetWrittenCount();
        Utf8JsonWriter w = s_writer ??= new Utf8JsonWriter(bytes, s_options);
        w.Reset(bytes);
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
            if (parameters is Dictionary<string, string> dictionary)
            {
                // Walked as itself: through the interface its enumerator would be boxed.
                foreach (KeyValuePair<string, string> p in dictionary)
                {
                    w.WriteString(p.Key, p.Value);
                }
            }
            else
            {
                foreach (KeyValuePair<string, string> p in parameters)
                {
                    w.WriteString(p.Key, p.Value);
                }
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.Flush();
        return bytes.WrittenSpan;
    }

    /// <summary>Appends the line just made, and its line break, to the file.</summary>
    private static void WriteToFile()
    {
        string? dir = World.Current.Options.DataDirectory;
        if (dir is null)
        {
            return;
        }
        if (!string.Equals(s_folder, dir, StringComparison.Ordinal))
        {
            s_folder = dir;
            s_path = Path.Combine(dir, FileName);
        }
        string path = s_path!;
        ArrayBufferWriter<byte> bytes = s_bytes!;
        bytes.GetSpan(1)[0] = (byte)'\n';
        bytes.Advance(1);
        try
        {
            using (SafeFileHandle file = File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.Read))
            {
                RandomAccess.Write(file, bytes.WrittenSpan, RandomAccess.GetLength(file));
            }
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
