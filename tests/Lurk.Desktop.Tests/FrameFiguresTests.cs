using Lurk.Engine;
using Lurk.Game;

namespace Lurk.Desktop.Tests;

/// <summary>
/// The render bench's split of a frame's allocations: what the built-in player allocates as it feeds its input
/// belongs to the game's column with the step, not to the host's (input, drawing, overlay).
/// </summary>
public sealed class FrameFiguresTests
{
    private sealed class Allocating : IAutoplayer
    {
        public object? Kept;

        public void Feed(InputState input) => Kept = new byte[4000];
    }

    [Fact]
    public void The_built_in_players_allocations_count_as_the_games()
    {
        Screen.SetSize(1280, 720);
        var world = new World();
        var session = new PlaySession(world);
        var figures = new FrameFigures(8);
        var feed = new FrameFeed(null, null, null, 1 / 60.0) { Autoplay = new Allocating(), Figures = figures };
        for (int frame = 1; frame <= 8; frame++)
        {
            figures.FrameStarted();
            feed.Take(frame, session, 1280, 720, windowFocused: true, person: null);
            figures.FrameEnded();
        }
        FrameFigures.Summary s = figures.Summarise()!;
        Assert.True(s.GameBytes >= 4000, $"game {s.GameBytes} bytes a frame");
        Assert.True(s.HostBytes < 1000, $"host {s.HostBytes} bytes a frame");
        world.Quit();
    }
}
