using Lurk.Engine;
using Raylib_cs;

namespace Lurk.Desktop;

/// <summary>
/// Gives the window the game's icon, in every size drawn (the window system picks the one it shows). The PNGs
/// are inside the executable, made from Icon/lurk.svg by Icon/make-icons.sh.
/// </summary>
internal static class WindowIcon
{
    public static readonly int[] Sizes = { 16, 32, 48, 64, 128, 256 };

    /// <summary>The icon's PNG of that size, as built into the executable.</summary>
    public static byte[] Png(int size)
    {
        using Stream? s = typeof(WindowIcon).Assembly.GetManifestResourceStream($"icon/lurk-{size}.png");
        if (s is null)
        {
            throw new InvalidOperationException($"the build left out icon/lurk-{size}.png");
        }
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    /// <summary>Sets the icon on the open window; a failure costs only the icon.</summary>
    public static unsafe void Apply()
    {
        var images = new Image[Sizes.Length];
        int loaded = 0;
        try
        {
            foreach (int size in Sizes)
            {
                Image img = Raylib.LoadImageFromMemory(".png", Png(size));
                if (img.Width == 0)
                {
                    continue;
                }
                // The window system wants 8-bit RGBA.
                Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
                images[loaded++] = img;
            }
            if (loaded > 0)
            {
                fixed (Image* first = images)
                {
                    Raylib.SetWindowIcons(first, loaded);
                }
            }
        }
        catch (InvalidOperationException e)
        {
            Log.Warning($"the window has no icon: {e.Message}");
        }
        finally
        {
            for (int i = 0; i < loaded; i++)
            {
                Raylib.UnloadImage(images[i]);
            }
        }
    }
}
