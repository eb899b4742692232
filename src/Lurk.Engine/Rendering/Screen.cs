namespace Lurk.Engine;

/// <summary>
/// The window's drawable size in pixels, set by the host every frame (and at --size when headless). Each
/// world has its own, 1280 × 720 until set; this shows the one of the world running on this thread.
/// </summary>
public static class Screen
{
    public static int Width => World.Current.ScreenWidth;

    public static int Height => World.Current.ScreenHeight;

    public static void SetSize(int width, int height)
    {
        World world = World.Current;
        world.ScreenWidth = Math.Max(1, width);
        world.ScreenHeight = Math.Max(1, height);
    }
}
