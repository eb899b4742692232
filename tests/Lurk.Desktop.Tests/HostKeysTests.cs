/*
 * Follows scripted keys through a play session to HostKeys.Read. In each frame the script feeds
 * session.InputTarget, Step runs the frame, and only then is session.FrameInput read, so the
 * answer belongs to that frame. Start builds a new world with the scene loaded for each test, and
 * the test quits it at the end.
 */
using Lurk.Desktop;
using Lurk.Engine;
using Lurk.Game;

namespace Lurk.Desktop.Tests;

/// <summary>F1, F11 and F12 reach the host through the frame's input, so a script presses them as a person does.</summary>
public sealed class HostKeysTests
{
    private const double Dt = 1.0 / 60.0;

    [Theory]
    // the key, and which of the host's keys it is
    [InlineData("f1", true, false, false)]
    [InlineData("f11", false, true, false)]
    [InlineData("f12", false, false, true)]
    [InlineData("f2", false, false, false)]
    public void A_scripted_host_key_is_seen_on_its_frame_only(string key, bool overlay, bool fullscreen, bool screenshot)
    {
        (World world, PlaySession session) = Start(StealthScene.Name);
        InputScript script = InputScript.Parse("t.txt", new[] { $"3 key {key} down", $"4 key {key} up" });
        for (int f = 1; f <= 5; f++)
        {
            script.Feed(f, session.InputTarget, 720);
            session.Step(f * Dt, focused: true, 1280, 720);
            // The key goes down on frame 3 and up on frame 4, and only the press counts. The
            // default value has all flags false, which is also what the f2 row expects on frame 3.
            HostKeys expected = f == 3 ? new HostKeys(overlay, fullscreen, screenshot) : default;
            Assert.Equal(expected, HostKeys.Read(session.FrameInput));
        }
        world.Quit();
    }

    [Fact]
    public void A_scripted_F9_asks_for_the_black_box_on_its_frame_only()
    {
        (World world, PlaySession session) = Start(StealthScene.Name);
        InputScript script = InputScript.Parse("t.txt", new[] { "3 key f9 down", "4 key f9 up" });
        for (int f = 1; f <= 5; f++)
        {
            script.Feed(f, session.InputTarget, 720);
            session.Step(f * Dt, focused: true, 1280, 720);
            // The same one-frame rule holds for F9, with the other three flags staying false.
            Assert.Equal(f == 3 ? new HostKeys(false, false, false, BlackBox: true) : default, HostKeys.Read(session.FrameInput));
        }
        world.Quit();
    }

    [Fact]
    public void A_screenshot_can_be_asked_for_in_the_pause_menu()
    {
        (World world, PlaySession session) = Start(StealthScene.Name);
        // Escape pauses the game on frame 2 and its release does not resume it, so F12 on frame 5
        // is pressed with the menu open.
        InputScript script = InputScript.Parse("t.txt", new[] { "2 key escape down", "3 key escape up", "5 key f12 down", "6 key f12 up" });
        var asked = new List<int>();
        for (int f = 1; f <= 8; f++)
        {
            script.Feed(f, session.InputTarget, 720);
            session.Step(f * Dt, focused: true, 1280, 720);
            if (HostKeys.Read(session.FrameInput).Screenshot)
            {
                asked.Add(f);
            }
        }
        // Without this check the test would also pass if Escape had not paused the game.
        Assert.True(session.Paused);
        Assert.Equal(new[] { 5 }, asked);
        world.Quit();
    }

    private static (World, PlaySession) Start(string scene)
    {
        // The screen size is static, so it is set before the scene loads, to the same 1280 by 720
        // that the tests hand to Step.
        Screen.SetSize(1280, 720);
        var world = new World();
        GameScenes.Register(world);
        world.Scenes.LoadNow(scene);
        return (world, new PlaySession(world));
    }
}
