/*
 * Checks how the executable's arguments and its scripted input files become settings and events,
 * and how bad ones are reported. CommandLine.Parse gives a result with a null error, or null with
 * an error text, so the tests look at both. The help text and the readme are held against the
 * option table in CommandLine. The input script tests parse lines held in memory, feed them to a
 * world frame by frame and read the world's input once that frame has run. A refused script line
 * comes as a FormatException that starts with the file name and line number.
 */
using Lurk.Desktop;

namespace Lurk.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The seed's value starts with a dash and is still taken as a value, while "--scene
        // --frames 3" further down is refused because an option stands where the scene name
        // belongs.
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
    [InlineData("--replay r.replay", false)]
    [InlineData("--replay r.replay --from-start", true)]
    [InlineData("--from-start --replay r.replay --headless", true)]
    public void From_the_start_goes_with_a_replay(string args, bool fromStart)
    {
        // Splitting on spaces stands in for the shell, so no value in these rows can hold a space.
        // The third row puts --from-start before its --replay, so the pair cannot be judged at the
        // moment --from-start is met.
        CommandLine? c = CommandLine.Parse(args.Split(' '), out string? error);
        Assert.Null(error);
        Assert.Equal(("r.replay", fromStart), (c!.ReplayFile, c.FromStart));
    }

    [Theory]
    [InlineData("", false, null)]
    [InlineData("--social-fail", true, null)]
    [InlineData("--social-cover 2.5", false, 2.5)]
    [InlineData("--social-cover 0 --social-fail", true, 0.0)]
    public void The_social_sdk_flags_are_read(string args, bool fail, double? coverAt)
    {
        // An empty string split on spaces gives one empty argument. Removing empty entries turns
        // the first row into no arguments at all, which is how the defaults are checked.
        CommandLine? c = CommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), out string? error);
        Assert.Null(error);
        // A cover time of 0 must come back as 0.0 and not as null, since null means that the flag
        // was not given.
        Assert.Equal((fail, coverAt), (c!.SocialFail, c.SocialCoverAt));
    }

    /// <summary>
    /// Most rows break one option by itself: a missing value, a value out of range or text of the
    /// wrong kind. "10x10" is well formed and still too small, and "nan" matters because comparing
    /// NaN with zero is false, so a plain "is it zero or less" test would let it through. The last
    /// four rows hold options that are each well formed and fail only by what they are, or are not,
    /// combined with.
    /// </summary>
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
    [InlineData("--from-start goes with --replay", "--from-start")]
    [InlineData("--from-start goes with --replay", "--scene stealth --from-start")]
    public void A_bad_argument_is_named_in_the_error(string named, string args)
    {
        CommandLine? c = CommandLine.Parse(args.Split(' '), out string? error);
        Assert.Null(c);
        // Only the part that tells the user which argument is wrong is pinned, so the rest of the
        // wording can change.
        Assert.Contains(named, error);
    }

    [Theory]
    [InlineData("--input")]
    [InlineData("--dump")]
    [InlineData("--data-dir")]
    [InlineData("--screenshot")]
    public void An_empty_file_or_folder_name_is_refused(string flag)
    {
        // An empty string is an argument that is present, as a shell passes for a pair of quotes,
        // so it takes a check other than the one for a missing value.
        CommandLine? c = CommandLine.Parse(new[] { flag, "" }, out string? error);
        Assert.Null(c);
        Assert.StartsWith(flag, error);
    }

    [Theory]
    // what goes in, where it goes
    [InlineData("\u001b[2J\u001b[31mred", "--size")]
    [InlineData("a\nlurk: forged line", "--frames")]
    [InlineData("nul\0byte", "--seed")]
    public void Control_characters_in_a_bad_value_are_escaped_in_the_error(string value, string flag)
    {
        // The error repeats the value it refuses. Printed raw, the first value would clear the
        // terminal and colour it, and the second would add a line that looks like one of the
        // program's own.
        CommandLine.Parse(new[] { flag, value }, out string? error);
        Assert.NotNull(error);
        Assert.DoesNotContain(error!, ch => char.IsControl(ch));
        Assert.Contains(flag, error);
    }

    [Fact]
    public void A_huge_unknown_argument_is_cut_in_the_error()
    {
        CommandLine.Parse(new[] { new string('x', 1_000_000) }, out string? error);
        Assert.NotNull(error);
        // The limit holds for the whole message, not only for the quoted part. The length is
        // written in plain digits, so a million characters read as "1000000 characters".
        Assert.InRange(error!.Length, 1, 300);
        Assert.Contains("1000000 characters", error);
    }

    [Fact]
    public void The_help_names_the_scene_the_game_starts_in()
    {
        // Single throws when no help line, or more than one, starts with --scene, so both scene
        // names must stand on the same line. They come from GameScenes, which makes this fail if a
        // default changes and the help does not.
        string line = CommandLine.Usage.Split('\n').Single(l => l.TrimStart().StartsWith("--scene", StringComparison.Ordinal));
        Assert.Contains($"default {Lurk.Game.GameScenes.DefaultScene}", line);
        Assert.Contains(Lurk.Game.GameScenes.DefaultAutoplayScene, line);
    }

    [Fact]
    public void The_readme_lists_every_option_in_the_order_and_form_of_the_table()
    {
        string readme = File.ReadAllText(Path.Combine(RepoFiles.Root(), "README.md"));
        // Multiline lets ^ match at each line start, so this finds the table rows whose first cell
        // is an option in backquotes. A pipe inside a cell has to be written with a backslash in
        // Markdown; the Replace takes that off before the comparison.
        var listed = System.Text.RegularExpressions.Regex.Matches(readme, @"^\| `(--[^`]+)` \|", System.Text.RegularExpressions.RegexOptions.Multiline)
            .Select(m => m.Groups[1].Value.Replace("\\|", "|"))
            .ToList();
        var table = CommandLine.Options.Where(o => !o.Hidden).Select(o => o.Form).ToList();
        // Comparing the lists in sequence also catches an option that is listed in the wrong place
        // or twice.
        Assert.Equal(table, listed);
    }

    [Fact]
    public void The_help_shows_every_option_but_the_hidden_ones()
    {
        foreach (CommandLine.Option o in CommandLine.Options)
        {
            // The check runs both ways: a hidden option that shows up fails like a visible one
            // that is missing. The spaces around the form keep it from matching as the start of a
            // longer word.
            Assert.Equal(!o.Hidden, CommandLine.Usage.Contains($"  {o.Form} ", StringComparison.Ordinal));
        }
    }
}

public class InputScriptTests
{
    [Fact]
    public void Events_reach_the_input_state_on_their_frame_with_y_turned_to_bottom_left()
    {
        var world = new Lurk.Engine.World();
        // The comment and the blank line give no event, but they still count as lines. Frame 5
        // carries two events that must both arrive on it, and the key written as "Space" is asked
        // for below as "space".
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
            // Feed comes before RunFrame so that the presses and releases read afterwards are
            // those of frame f.
            s.Feed(f, world.Input, 720);
            world.RunFrame(f / 60.0);
            switch (f)
            {
                case 1:
                    Assert.False(world.Input.GetButton(0));
                    break;
                case 2:
                    Assert.True(world.Input.GetButtonDown(0));
                    // Script positions count y from the top and the input state counts it from the
                    // bottom: with a height of 720, y 50 becomes 720 - 50 = 670.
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
    [InlineData("0 up", "frames count from 1")]
    [InlineData("0 key a down", "frames count from 1")]
    [InlineData("3 stick 1.01 0", "each in [-1, 1]")]
    [InlineData("3 stick 0 -1.5", "each in [-1, 1]")]
    [InlineData("3 stick 1e30 0", "each in [-1, 1]")]
    public void A_bad_line_is_named_with_file_and_line(string line, string expected)
    {
        // Each row is a script of one line, so the position in the message is 1 throughout. The
        // stick rows go past the range on either axis, once by as little as 0.01.
        FormatException e = Assert.Throws<FormatException>(() => InputScript.Parse("t.txt", new[] { line }));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("t.txt:1", e.Message);
    }

    [Fact]
    public void The_stick_is_taken_up_to_its_edges()
    {
        var world = new Lurk.Engine.World();
        // Both ends of the range belong to it. The pair has a length of about 1.41 and must come
        // through unscaled, so each axis is limited by itself and not the stick as a circle.
        InputScript s = InputScript.Parse("t.txt", new[] { "1 stick -1 1" });
        s.Feed(1, world.Input, 720);
        world.RunFrame(1 / 60.0);
        Assert.Equal(new System.Numerics.Vector2(-1, 1), world.Input.GamepadLeftStick);
    }

    [Theory]
    // a line with something nasty in it, and the event that carries it
    [InlineData("\u001b[2J\u001b[31m up")]
    [InlineData("1 \u001b]0;owned\u0007 5 5")]
    [InlineData("1 key a\u0000b down")]
    [InlineData("1 pad \u009bsouth down")]
    public void Control_characters_in_a_bad_line_are_escaped_in_the_error(string line)
    {
        FormatException e = Assert.Throws<FormatException>(() => InputScript.Parse("t.txt", new[] { line }));
        Assert.StartsWith("t.txt:1", e.Message);
        // char.IsControl is also true for U+007F to U+009F. The last row uses U+009B, so escaping
        // only what lies below the space character would not pass.
        Assert.DoesNotContain(e.Message, ch => char.IsControl(ch));
    }

    [Fact]
    public void A_huge_bad_line_gives_a_short_error()
    {
        // About 21 million characters stand where the frame number belongs. The message must quote
        // only a short piece of them.
        string line = new string('x', 20 * 1024 * 1024) + " up";
        FormatException e = Assert.Throws<FormatException>(() => InputScript.Parse("t.txt", new[] { line }));
        Assert.InRange(e.Message.Length, 1, 300);
        Assert.StartsWith("t.txt:1", e.Message);
    }

    [Fact]
    public void Frames_out_of_order_are_refused()
    {
        // The line that steps back is the one named, here the second. Equal frame numbers are
        // allowed, as the two events on frame 5 in the test above show.
        FormatException e = Assert.Throws<FormatException>(() => InputScript.Parse("t.txt", new[] { "5 up", "3 up" }));
        Assert.Contains("t.txt:2", e.Message);
    }
}
