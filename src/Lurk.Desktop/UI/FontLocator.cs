using System.Diagnostics;
using Lurk.Engine;

namespace Lurk.Desktop;

/// <summary>
/// Finds the interface font, DejaVu Sans: the copy shipped with the game (fonts/ beside it, with its licence)
/// first, so the game looks the same on every machine; then the system's, through fontconfig or at the usual
/// Debian path. Null means the interface falls back to the window library's built-in font. LURK_UI_FONT may
/// name a font file, or "builtin" to force the fallback (to check how the game reads without the font).
/// </summary>
internal static class FontLocator
{
    /// <summary>The shipped font, relative to the game's folder.</summary>
    public static readonly string ShippedFile = Path.Combine("fonts", "DejaVuSans.ttf");

    private const string DebianFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private static bool s_told;

    public static string? Find()
    {
        (string? file, string source) = Find(Environment.GetEnvironmentVariable("LURK_UI_FONT"), AppContext.BaseDirectory, AskFontconfig, DebianFile);
        if (!s_told)
        {
            // Once: the window's interface and the pause menu both ask.
            s_told = true;
            Log.Info(file is null ? $"interface font: the built-in one ({source})" : $"interface font: {file} ({source})");
        }
        return file;
    }

    /// <summary>The font file and where it came from; the file is null for the built-in font.</summary>
    public static (string? File, string Source) Find(string? forced, string gameDirectory, Func<string?> fontconfig, string systemFile)
    {
        if (forced == "builtin")
        {
            return (null, "LURK_UI_FONT");
        }
        if (!string.IsNullOrEmpty(forced) && File.Exists(forced))
        {
            return (forced, "LURK_UI_FONT");
        }
        string shipped = Path.Combine(gameDirectory, ShippedFile);
        if (File.Exists(shipped))
        {
            return (shipped, "shipped with the game");
        }
        if (fontconfig() is string viaFontconfig)
        {
            return (viaFontconfig, "the system's, through fontconfig");
        }
        return File.Exists(systemFile) ? (systemFile, "the system's") : (null, "DejaVu Sans not found");
    }

    private static string? AskFontconfig()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{family}|%{file}", "DejaVu Sans" })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using Process? p = Process.Start(psi);
            if (p is null)
            {
                return null;
            }
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(2000);
            int bar = output.LastIndexOf('|');
            if (bar < 0)
            {
                return null;
            }
            // fc-match always answers with something; only DejaVu Sans itself will do.
            string family = output[..bar], file = output[(bar + 1)..].Trim();
            bool isDejaVu = family.Split(',').Any(f => f.Trim() == "DejaVu Sans");
            return isDejaVu && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
