using Lurk.Desktop;

namespace Lurk.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        CommandLine? c = CommandLine.Parse(new[]
        {
            "--scene", "walker", "--size", "800x600", "--frames", "30", "--fixed-dt", "0.02", "--seed", "-5",
            "--data-dir", "/tmp/x", "--input", "in.txt", "--dump", "d.json", "--screenshot", "s.png",
        }, out string? error);
        Assert.Null(error);
        Assert.NotNull(c);
        Assert.Equal("walker", c!.Scene);
        Assert.Equal((800, 600), (c.Width, c.Height));
        Assert.Equal(30, c.Frames);
        Assert.Equal(0.02, c.FixedDt);
        Assert.Equal(-5, c.Seed);
        Assert.Equal("/tmp/x", c.DataDir);
        Assert.Equal("in.txt", c.InputFile);
        Assert.Equal("d.json", c.DumpFile);
        Assert.Equal("s.png", c.Screenshot);
    }

    [Theory]
    [InlineData("", false, null)]
    [InlineData("--social-fail", true, null)]
    [InlineData("--social-cover 2.5", false, 2.5)]
    [InlineData("--social-cover 0 --social-fail", true, 0.0)]
    public void The_social_sdk_flags_are_read(string args, bool fail, double? coverAt)
    {
        CommandLine? c = CommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), out string? error);
        Assert.Null(error);
        Assert.Equal((fail, coverAt), (c!.SocialFail, c.SocialCoverAt));
    }

    [Theory]
    [InlineData("--size", "--size 800")]
    [InlineData("--size", "--size 10x10")]
    [InlineData("--size", "--size axb")]
    [InlineData("--frames", "--frames 0")]
    [InlineData("--frames", "--frames -3")]
    [InlineData("--frames", "--frames")]
    [InlineData("--fixed-dt", "--fixed-dt 0")]
    [InlineData("--fixed-dt", "--fixed-dt nan")]
    [InlineData("--seed", "--seed 1.5")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--scene", "--scene --frames 3")]
    [InlineData("--social-cover", "--social-cover")]
    [InlineData("--social-cover", "--social-cover -1")]
    [InlineData("--social-cover", "--social-cover soon")]
    [InlineData("--social-cover", "--social-cover inf")]
    [InlineData("--headless needs --frames", "--headless")]
    [InlineData("--screenshot needs a window", "--headless --frames 3 --screenshot a.png")]
    public void A_bad_argument_is_named_in_the_error(string named, string args)
    {
        CommandLine? c = CommandLine.Parse(args.Split(' '), out string? error);
        Assert.Null(c);
        Assert.Contains(named, error);
    }
}

public class InputScriptTests
{
    [Fact]
    public void Events_reach_the_input_state_on_their_frame_with_y_turned_to_bottom_left()
    {
        var world = new Lurk.Engine.World();
        InputScript s = InputScript.Parse("t.txt", new[]
        {
            "# a drag",
            "2 down 100 50",
            "3 move 120 60",
            "",
            "5 up",
            "5 key Space down",
        });
        for (int f = 1; f <= 5; f++)
        {
            s.Feed(f, world.Input, 720);
            world.RunFrame(f / 60.0);
            switch (f)
            {
                case 1:
                    Assert.False(world.Input.GetButton(0));
                    break;
                case 2:
                    Assert.True(world.Input.GetButtonDown(0));
                    Assert.Equal(new System.Numerics.Vector2(100, 670), world.Input.PointerPosition);
                    break;
                case 3:
                    Assert.True(world.Input.GetButton(0));
                    Assert.Equal(new System.Numerics.Vector2(120, 660), world.Input.PointerPosition);
                    break;
                case 5:
                    Assert.True(world.Input.GetButtonUp(0));
                    Assert.True(world.Input.GetKeyDown("space"));
                    break;
            }
        }
    }

    [Theory]
    [InlineData("x down 1 2", "t.txt:1")]
    [InlineData("3 jump", "unknown event 'jump'")]
    [InlineData("3 down 1", "needs X and Y")]
    [InlineData("3 up 5", "takes nothing")]
    [InlineData("3 key nokey down", "unknown key")]
    [InlineData("3 key a sideways", "down or up")]
    [InlineData("3", "must follow the frame")]
    public void A_bad_line_is_named_with_file_and_line(string line, string expected)
    {
        FormatException e = Assert.Throws<FormatException>(() => InputScript.Parse("t.txt", new[] { line }));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("t.txt:1", e.Message);
    }

    [Fact]
    public void Frames_out_of_order_are_refused()
    {
        FormatException e = Assert.Throws<FormatException>(() => InputScript.Parse("t.txt", new[] { "5 up", "3 up" }));
        Assert.Contains("t.txt:2", e.Message);
    }
}
