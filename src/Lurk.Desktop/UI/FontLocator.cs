using System.Diagnostics;

namespace Lurk.Desktop;

/// <summary>
/// Finds DejaVu Sans on this machine through fontconfig, then at the usual Debian path. Null means the
/// interface falls back to the window library's built-in font. LURK_UI_FONT may name a font file, or
/// "builtin" to force the fallback (to check how the game reads on a machine without the font).
/// </summary>
internal static class FontLocator
{
    public static string? Find()
    {
        string? forced = Environment.GetEnvironmentVariable("LURK_UI_FONT");
        if (forced == "builtin")
        {
            return null;
        }
        if (!string.IsNullOrEmpty(forced) && File.Exists(forced))
        {
            return forced;
        }
        string? viaFontconfig = AskFontconfig();
        if (viaFontconfig is not null)
        {
            return viaFontconfig;
        }
        const string debian = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        return File.Exists(debian) ? debian : null;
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
