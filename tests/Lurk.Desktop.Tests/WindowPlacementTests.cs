using Lurk.Desktop;

namespace Lurk.Desktop.Tests;

public sealed class WindowPlacementTests
{
    private static readonly (int, int, int, int)[] s_oneScreen = { (0, 0, 1920, 1080) };
    private static readonly (int, int, int, int)[] s_twoScreens = { (0, 0, 1920, 1080), (1920, 0, 1280, 1024) };

    [Theory]
    // On screen: kept as it was.
    [InlineData(100, 100, 1280, 720, 100, 100, 1280, 720)]
    // Mostly off the right edge but its top strip still reachable: kept.
    [InlineData(1800, 50, 1280, 720, 1800, 50, 1280, 720)]
    // Only a sliver at the right edge (less than the visible strip): moved back to the middle.
    [InlineData(1900, 50, 1280, 720, 320, 180, 1280, 720)]
    // Off the left edge entirely, above the top, below the bottom: moved back to the middle.
    [InlineData(-3000, 100, 1280, 720, 320, 180, 1280, 720)]
    [InlineData(100, -50, 1280, 720, 320, 180, 1280, 720)]
    [InlineData(100, 1070, 1280, 720, 320, 180, 1280, 720)]
    // Larger than the screen: shrunk to fit.
    [InlineData(0, 0, 2560, 1440, 0, 0, 1920, 1080)]
    public void One_screen(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        Assert.Equal((ex, ey, ew, eh), WindowPlacement.Clamp(x, y, w, h, s_oneScreen));
    }

    [Theory]
    // On the second monitor: kept.
    [InlineData(2000, 100, 1280, 720, 2000, 100, 1280, 720)]
    // Where a third monitor used to be: brought back to the first one.
    [InlineData(3500, 100, 1280, 720, 320, 180, 1280, 720)]
    // Below the shorter second monitor: brought back.
    [InlineData(2000, 1050, 800, 600, 560, 240, 800, 600)]
    public void Two_screens(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        Assert.Equal((ex, ey, ew, eh), WindowPlacement.Clamp(x, y, w, h, s_twoScreens));
    }
}
