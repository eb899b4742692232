/*
 * Checks how level text becomes a LevelData, and how a bad level is refused with one line that
 * names the file and the field at fault. The tests hand JSON text straight to LevelFile.Parse, so
 * the file name is only a label for the message and nothing is read from disk. Most texts come
 * from Level, which builds a playable level and lets a test replace one part, so that a refusal
 * can be traced to that part. The tables of refused texts that Level feeds go through Rejection,
 * which checks the form of the message before a test looks for the problem in it.
 */
using System.Numerics;

namespace Lurk.Game.Tests.Stealth.Levels;

public class LevelFileTests
{
    /// <summary>
    /// Leaves out walls and boxes altogether. The floor's top is at -0.5 + 1/2 = 0 and it reaches
    /// 15 m each way along z, so the start at z -8 and the guard at z 8 both stand on it.
    /// </summary>
    private const string Minimal = """
        {
          "reward": 25,
          "startPoint": [0, 0, -8],
          "ground": [ { "center": [0, -0.5, 0], "size": [20, 1, 30] } ],
          "guards": [ { "position": [0, 0, 8] } ]
        }
        """;

    [Fact]
    public void A_full_level_reads_with_defaults_for_what_it_leaves_out()
    {
        // The comma after the only wall and the comment line are part of the test: strict JSON
        // would refuse both.
        LevelData level = LevelFile.Parse("level 1.json", """
            {
              // comments and trailing commas are allowed, as level designers write them
              "reward": 40.5,
              "startPoint": [1, 0, -6],
              "ground": [ { "center": [0, -0.5, 0], "size": [20, 1, 30], "color": [0.5, 0.5, 0.5] } ],
              "walls": [ { "center": [0, 1, 4], "size": [8, 2, 0.5], "yaw": 45 }, ],
              "boxes": [ { "position": [3, 0, 2] } ],
              "guards": [ { "position": [0, 0, 8], "yaw": 180, "walkable": false, "range": 9 } ]
            }
            """);
        Assert.Equal(40.5f, level.Reward);
        Assert.Equal(new Vector3(1, 0, -6), level.StartPoint);
        Assert.Equal(new Vector3(20, 1, 30), level.Ground[0].Size);
        Assert.Equal(45f, level.Walls[0].Yaw);
        // The box gives no radius, so 1.2 is the default; the guard's angle of 60 below is a
        // default too, while its range and yaw come from the text.
        Assert.Equal(1.2f, level.Boxes[0].Radius);
        GuardData g = level.Guards[0];
        Assert.False(g.Walkable);
        Assert.Equal(9f, g.Range);
        Assert.Equal(60f, g.Angle);
        Assert.Equal(180f, g.Yaw);
    }

    /// <summary>
    /// Many rows also lack guards, which is an error of its own, so they rely on the order of the
    /// checks: reward, startPoint, ground and boxes are reported before missing guards. The row
    /// with the reward "ten" has an empty ground as well, yet must name the reward.
    /// </summary>
    [Theory]
    [InlineData("""{ "startPoint": [0,0,0], "ground": [ { "center": [0,0,0], "size": [1,1,1] } ] }""", "reward", "missing")]
    [InlineData("""{ "reward": -1, "startPoint": [0,0,0], "ground": [ { "center": [0,0,0], "size": [1,1,1] } ] }""", "reward", "at least 0")]
    [InlineData("""{ "reward": "ten", "startPoint": [0,0,0], "ground": [] }""", "reward", "the text \"ten\"")]
    [InlineData("""{ "reward": 1, "startPoint": [0,0], "ground": [ { "center": [0,0,0], "size": [1,1,1] } ] }""", "startPoint", "list of 3 numbers")]
    [InlineData("""{ "reward": 1, "startPoint": [0,0,0], "ground": [] }""", "ground", "at least 1")]
    [InlineData("""{ "reward": 1, "startPoint": [0,0,0] }""", "ground", "missing")]
    [InlineData("""{ "reward": 1, "startPoint": [0,0,0], "ground": [ { "center": [0,0,0], "size": [1,0,1] } ] }""", "ground[0].size", "above 0")]
    [InlineData("""{ "reward": 1, "startPoint": [0,0,0], "ground": [ { "center": [0,"x",0], "size": [1,1,1] } ] }""", "ground[0].center[1]", "must be a number")]
    [InlineData("""{ "reward": 1, "startPoint": [0,0,0], "ground": [ { "center": [0,0,0], "size": [1,1,1], "colour": [1,1,1] } ] }""", "ground[0].colour", "unknown field")]
    [InlineData("""{ "reward": 1, "startPoint": [0,0,0], "ground": [ { "center": [0,0,0], "size": [1,1,1] } ], "guards": [ {} ] }""", "guards[0].position", "missing")]
    [InlineData("""{ "reward": 1, "startPoint": [0,0,0], "ground": [ { "center": [0,0,0], "size": [1,1,1] } ], "guards": [ { "position": [0,0,0], "angle": 200 } ] }""", "guards[0].angle", "at most 180")]
    [InlineData("""{ "reward": 1, "startPoint": [0,0,0], "ground": [ { "center": [0,0,0], "size": [1,1,1] } ], "guards": [ { "position": [0,0,0], "range": 0 } ] }""", "guards[0].range", "above 0")]
    [InlineData("""{ "reward": 1, "startPoint": [0,0,0], "ground": [ { "center": [0,0,0], "size": [1,1,1] } ], "guards": [ { "position": [0,0,0], "walkable": "yes" } ] }""", "guards[0].walkable", "true or false")]
    [InlineData("""{ "reward": 1, "startPoint": [0,0,0], "ground": [ { "center": [0,0,0], "size": [1,1,1] } ], "boxes": [ { "position": [0,0,0], "radius": 0.1 } ] }""", "boxes[0].radius", "at least 0.3")]
    [InlineData("""[1, 2]""", "(top level)", "must be an object")]
    [InlineData("""{ "reward": 1, """, "line", "not valid JSON")]
    public void A_broken_file_names_the_file_and_the_field(string json, string field, string problem)
    {
        LevelFileException e = Assert.Throws<LevelFileException>(() => LevelFile.Parse("levels/level 3.json", json));
        // Only the start of the place is compared, so "line" in the last row matches whatever line
        // number the message goes on to give.
        Assert.StartsWith("levels/level 3.json: " + field, e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>A playable level (a 20 x 30 floor with its top at 0, a wall, a guard) with one part replaced.</summary>
    private static string Level(string start = "[0, 0, -8]", string ground = """[ { "center": [0, -0.5, 0], "size": [20, 1, 30] } ]""",
        string walls = """[ { "center": [0, 1, 4], "size": [8, 2, 0.5] } ]""", string guards = """[ { "position": [0, 0, 8] } ]""",
        string more = "") =>
        $$"""{ "reward": 10, "startPoint": {{start}}, "ground": {{ground}}, "walls": {{walls}}, "guards": {{guards}} {{more}} }""";

    /// <summary>
    /// The raw text goes in unquoted, so a caller can pass a number or a JSON string with its own
    /// quotes. The search text must match what Level writes, spaces included; otherwise Replace
    /// changes nothing and the level stays valid.
    /// </summary>
    private static string WithReward(string raw) => Level().Replace("\"reward\": 10", "\"reward\": " + raw);

    private static string List(int count, string item) => "[" + string.Join(",", Enumerable.Repeat(item, count)) + "]";

    /// <summary>
    /// Each text is well-formed JSON. A start at (0, 2, 4) is on top of the wall, which does not
    /// count as a floor. The raised slab has its underside at 1.5 - 0.5 = 1 and covers z 6 to 10,
    /// so the guard at z 8 is beneath it. Floors at x 0 and 300 span -10 to 310, or 320 m. The 150
    /// m floor turned by 45 degrees is about 212 m across; unturned, both floors together would
    /// span only 190 m.
    /// </summary>
    public static TheoryData<string, string, string> Unplayable => new()
    {
        // file text, the field named, the problem
        { Level(guards: "[]"), "guards", "needs at least 1" },
        { """{ "reward": 1, "startPoint": [0,0,0], "ground": [ { "center": [0,-0.5,0], "size": [4,1,4] } ] }""", "guards", "missing" },
        { Level(start: "[50, 0, 0]"), "startPoint", "must stand on a floor" },
        { Level(start: "[0, 2, 4]"), "startPoint", "must stand on a floor" },
        { Level(start: "[0, 0, 4]"), "startPoint", "stands inside walls[0]" },
        { Level(start: "[0, 3, -8]"), "startPoint", "must stand on a floor" },
        { Level(start: "[1e30, 0, -8]"), "startPoint[0]", "from -1000 to 1000 m" },
        { Level(start: "[0, 0, -1001]"), "startPoint[2]", "from -1000 to 1000 m" },
        { Level(guards: """[ { "position": [0, 0, 8] }, { "position": [0, 0, 40] } ]"""), "guards[1].position", "must stand on a floor" },
        { Level(guards: """[ { "position": [0, -3, 8] } ]"""), "guards[0].position", "must stand on a floor" },
        { Level(guards: """[ { "position": [2, 2, 4], "walkable": false } ]"""), "guards[0].position", "must stand on a floor" },
        {
            Level(ground: """[ { "center": [0, -0.5, 0], "size": [20, 1, 30] }, { "center": [0, 1.5, 8], "size": [4, 1, 4] } ]"""),
            "guards[0].position", "under or inside ground[1]"
        },
        { Level(ground: """[ { "center": [0, -0.5, 0], "size": [8000, 1, 8000] } ]"""), "ground[0].size[0]", "at most 200 m" },
        { Level(ground: """[ { "center": [0, -0.5, 0], "size": [16000, 1, 16000] } ]"""), "ground[0].size[0]", "at most 200 m" },
        { Level(walls: """[ { "center": [0, 1, 4], "size": [8, 2, 500] } ]"""), "walls[0].size[2]", "at most 200 m" },
        {
            Level(ground: """[ { "center": [0, -0.5, 0], "size": [20, 1, 30] }, { "center": [300, -0.5, 0], "size": [20, 1, 30] } ]"""),
            "ground[1]", "at most 200 m each way"
        },
        {
            Level(ground: """[ { "center": [0, -0.5, 0], "size": [20, 1, 30] }, { "center": [0, -0.5, 100], "size": [150, 1, 150], "yaw": 45 } ]"""),
            "ground[1]", "at most 200 m each way"
        },
        { Level(ground: List(LevelFile.MaxGround + 1, """{ "center": [0, -0.5, 0], "size": [20, 1, 30] }""")), "ground", "has 1001 entries; at most 1000" },
        { Level(walls: List(LevelFile.MaxWalls + 1, """{ "center": [0, 1, 4], "size": [8, 2, 0.5] }""")), "walls", "at most 1000" },
        { Level(more: ", \"boxes\": " + List(LevelFile.MaxBoxes + 1, """{ "position": [3, 0, 2] }""")), "boxes", "at most 1000" },
        { Level(guards: List(LevelFile.MaxGuards + 1, """{ "position": [0, 0, 8] }""")), "guards", "has 101 entries; at most 100" },
        { Level(guards: """[ { "position": [0, 0, 8], "speed": 1e30 } ]"""), "guards[0].speed", "at most 50" },
        { Level(guards: """[ { "position": [0, 0, 8], "radius": 1e9 } ]"""), "guards[0].radius", "at most 200" },
        { Level(guards: """[ { "position": [0, 0, 8], "range": 1e9 } ]"""), "guards[0].range", "at most 200" },
        { Level(more: ", \"boxes\": [ { \"position\": [3, 0, 1e6] } ]"), "boxes[0].position[2]", "from -1000 to 1000 m" },
        { WithReward("1e20"), "reward", "at most 1000000" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_level_that_cannot_be_won_or_is_too_big_names_the_file_and_the_field(string json, string field, string problem) =>
        Assert.Contains(problem, Rejection(json, field));

    /// <summary>
    /// The doubled backslashes put JSON escapes in the text: the parser turns \n into a real line
    /// break, and the message must escape it again. Long text is cut to 80 characters, followed by
    /// its full length. An unknown field's name gets the same treatment, since it too comes from
    /// the file. In the last row a raw escape character stands outside any string, so the JSON
    /// itself is refused.
    /// </summary>
    public static TheoryData<string, string, string> Untrusted => new()
    {
        // file text, the field named, what the message shows of the file's text
        { WithReward("\"ten\\n\\u001b[2Jdollars\""), "reward", "the text \"ten\\n\\u001B[2Jdollars\"" },
        { WithReward("\"a\\\"b\\\\c\\t\""), "reward", "the text \"a\\\"b\\\\c\\t\"" },
        { WithReward("\"" + new string('x', 200) + "\""), "reward", "the text \"" + new string('x', 80) + "\"\u2026 (200 characters)" },
        { Level(more: ", \"col\\nour\": 1"), "\"col\\nour\"", "unknown field" },
        { Level(more: ", \"" + new string('y', 100) + "\": 1"), "\"" + new string('y', 80) + "\"\u2026 (100 characters)", "unknown field" },
        { "{ \"reward\": \u001b }", "line 1", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Untrusted))]
    public void Text_from_the_file_is_quoted_escaped_and_cut_in_the_message(string json, string field, string shown)
    {
        string message = Rejection(json, field);
        Assert.Contains(shown, message);
        // Bounds the whole message, not just the quoted part: a 200-character value or a
        // 100-character name must not carry through in full.
        Assert.True(message.Length < 400, message);
    }

    /// <summary>The one line a rejected file gets: it names the file and the field, and holds no control character.</summary>
    private static string Rejection(string json, string field)
    {
        LevelFileException e = Assert.Throws<LevelFileException>(() => LevelFile.Parse("levels/level 3.json", json));
        // The colon after the field makes the match exact: a message about ground[0].size would
        // not pass for ground.
        Assert.StartsWith("levels/level 3.json: " + field + ": ", e.Message);
        // Line breaks are control characters too, so this also keeps the message to a single line.
        Assert.DoesNotContain(e.Message, char.IsControl);
        return e.Message;
    }

    [Fact]
    public void Every_list_at_its_longest_still_reads()
    {
        // The accepted side of the limits that the table above exceeds by one entry. The copies
        // lie on top of each other, so overlapping floors, walls, boxes and guards must not be
        // refused. The text in more begins with a comma because Level puts it right after the
        // guards list.
        LevelData level = LevelFile.Parse("big.json", Level(
            ground: List(LevelFile.MaxGround, """{ "center": [0, -0.5, 0], "size": [20, 1, 30] }"""),
            walls: List(LevelFile.MaxWalls, """{ "center": [0, 1, 4], "size": [8, 2, 0.5] }"""),
            guards: List(LevelFile.MaxGuards, """{ "position": [0, 0, 8] }"""),
            more: ", \"boxes\": " + List(LevelFile.MaxBoxes, """{ "position": [3, 0, 2] }""")));
        // The counts show that no list was silently shortened to fit.
        Assert.Equal(LevelFile.MaxGround, level.Ground.Count);
        Assert.Equal(LevelFile.MaxWalls, level.Walls.Count);
        Assert.Equal(LevelFile.MaxBoxes, level.Boxes.Count);
        Assert.Equal(LevelFile.MaxGuards, level.Guards.Count);
    }

    /// <summary>
    /// The floor reaches x 10 and z 15, edges included, and a height may differ from its top by up
    /// to 0.5 either way. The wall covers x -4 to 4 and z 3.75 to 4.25, so 4.01 along x or 4.3
    /// along z is just clear of it, while (3.9, 0, 4) is inside.
    /// </summary>
    [Theory]
    // start point, on a floor
    [InlineData("[0, 0, -8]", true)]
    [InlineData("[10, 0, 15]", true)]
    [InlineData("[0, 0.5, -8]", true)]
    [InlineData("[0, -0.5, -8]", true)]
    [InlineData("[0, 0.51, -8]", false)]
    [InlineData("[10.01, 0, 0]", false)]
    [InlineData("[4.01, 0, 4]", true)]
    [InlineData("[4, 0, 4.3]", true)]
    [InlineData("[3.9, 0, 4]", false)]
    public void A_start_point_stands_on_a_floor_top_anywhere_over_it_but_not_in_a_wall(string start, bool stands)
    {
        string json = Level(start: start);
        if (stands)
        {
            // Parse throws on a refusal, so returning at all is the pass.
            LevelFile.Parse("m.json", json);
        }
        else
        {
            // The problem is left open because the refused rows differ: two miss the floor and one
            // is in the wall.
            Assert.StartsWith("m.json: startPoint: ", Assert.Throws<LevelFileException>(() => LevelFile.Parse("m.json", json)).Message);
        }
    }

    [Fact]
    public void A_turned_wall_is_tested_along_its_own_axes()
    {
        // A wall 8 long turned by 90 degrees runs along z: (0, 0, 7) is in it, (3, 0, 4) beside it.
        string walls = """[ { "center": [0, 1, 4], "size": [8, 2, 0.5], "yaw": 90 } ]""", guards = """[ { "position": [5, 0, 10] } ]""";
        // Were the yaw ignored, both answers would flip: (0, 0, 7) would be clear of the wall and
        // (3, 0, 4) inside it. The guard is moved because the turned wall reaches z 8, where the
        // usual guard stands.
        LevelFileException e = Assert.Throws<LevelFileException>(() => LevelFile.Parse("m.json", Level(start: "[0, 0, 7]", walls: walls, guards: guards)));
        Assert.Equal("m.json: startPoint: stands inside walls[0]", e.Message);
        LevelFile.Parse("m.json", Level(start: "[3, 0, 4]", walls: walls, guards: guards));
    }

    [Fact]
    public void A_cancelled_read_stops_with_a_cancellation()
    {
        using var quit = new CancellationTokenSource();
        quit.Cancel();
        // The level is valid and the token is cancelled before the call, so the cancellation is
        // the only reason to throw and timing plays no part. Assert.Throws wants this exact type,
        // so a LevelFileException wrapped around it would fail.
        Assert.Throws<OperationCanceledException>(() => LevelFile.Parse("m.json", Level(), quit.Token));
    }

    [Fact]
    public void The_minimal_level_has_no_walls_or_boxes_and_one_guard()
    {
        LevelData level = LevelFile.Parse("m.json", Minimal);
        Assert.Single(level.Ground);
        // A list left out must read as an empty one, not null: Assert.Empty fails on null.
        Assert.Empty(level.Walls);
        Assert.Empty(level.Boxes);
        Assert.Single(level.Guards);
    }
}
