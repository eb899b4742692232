using Lurk.Game;
using Raylib_cs;

namespace Lurk.Desktop;

/// <summary>The window itself: opening it where it was last, and borderless fullscreen on and off.</summary>
internal sealed partial class WindowLoop
{
    // Where the window was and its size when last not fullscreen: remembered at the end.
    private (System.Numerics.Vector2, int, int) _windowed;
    private bool _fullscreen;
    private int _width, _height;

    /// <summary>Opens the window (false, said on stderr, when none opened) and where it stands when windowed.</summary>
    private static bool Open(CommandLine cl, FrameFeed feed, int width, int height, out (System.Numerics.Vector2, int, int) windowed)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (!cl.BenchRender)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        if (cl.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        Raylib.SetConfigFlags(flags);
        // A replay opens at the size its session had, whatever was remembered.
        bool remembered = !cl.SizeGiven && feed.Replay is null && GameSettings.TryGetWindow(out _, out _, out _, out _);
        GameSettings.TryGetWindow(out int wx, out int wy, out int ww, out int wh);
        Raylib.InitWindow(remembered ? ww : width, remembered ? wh : height, "Lurk");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("lurk: could not open a window (is there a display? try --headless)");
            windowed = default;
            return false;
        }
        WindowIcon.Apply();
        windowed = remembered ? PlaceWindow(wx, wy, ww, wh) : (Raylib.GetWindowPosition(), width, height);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(cl.BenchRender ? 0 : 60);
        return true;
    }

    /// <summary>Moves and sizes the new window to its remembered place, brought back onto a screen if need be.</summary>
    private static (System.Numerics.Vector2, int, int) PlaceWindow(int x, int y, int width, int height)
    {
        var screens = new List<(int, int, int, int)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            System.Numerics.Vector2 p = Raylib.GetMonitorPosition(i);
            screens.Add(((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        (int X, int Y, int Width, int Height) r = WindowPlacement.Clamp(x, y, width, height, screens);
        Raylib.SetWindowSize(r.Width, r.Height);
        Raylib.SetWindowPosition(r.X, r.Y);
        return (new System.Numerics.Vector2(r.X, r.Y), r.Width, r.Height);
    }

    /// <summary>The fullscreen key flips the setting; the window follows the setting, whoever changed it.</summary>
    private void FollowFullscreen(HostKeys keys)
    {
        if (keys.Fullscreen)
        {
            GameSettings.Fullscreen = !GameSettings.Fullscreen;
        }
        if (GameSettings.Fullscreen != _fullscreen)
        {
            // Borderless at the monitor's size: no video mode switch, so it is quick and safe to undo.
            Raylib.ToggleBorderlessWindowed();
            _fullscreen = !_fullscreen;
        }
        else if (!_fullscreen)
        {
            _windowed = (Raylib.GetWindowPosition(), _width, _height);
        }
    }
}
