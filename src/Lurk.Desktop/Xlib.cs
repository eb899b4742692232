using System.Runtime.InteropServices;

namespace Lurk.Desktop;

/// <summary>
/// Opens and closes an X display the way the window library will, to learn before it starts whether it can:
/// the server may answer and still refuse us (a wrong XAUTHORITY), or Xlib may be missing.
/// </summary>
internal static partial class Xlib
{
    private const string Library = "libX11.so.6";

    /// <summary>Null when the display opens, else why not.</summary>
    public static string? TryOpen(string display)
    {
        try
        {
            IntPtr d = XOpenDisplay(display);
            if (d == IntPtr.Zero)
            {
                return "the X server refused the connection (is XAUTHORITY right?)";
            }
            XCloseDisplay(d);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"{Library} is not installed (the window needs Xlib)";
        }
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);
}
