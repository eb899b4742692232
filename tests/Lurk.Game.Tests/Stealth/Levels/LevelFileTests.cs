using System.Numerics;

namespace Lurk.Game.Tests.Stealth.Levels;

public class LevelFileTests
{
    private const string Minimal = """
        {
          "reward": 25,
          "startPoint": [0, 0, -8],
          "ground": [ { "center": [0, -0.5, 0], "size": [20, 1, 30] } ]
        }
        """;

    [Fact]
    public void A_full_level_reads_with_defaults_for_what_it_leaves_out()
    {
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
        Assert.Equal(1.2f, level.Boxes[0].Radius);
        GuardData g = level.Guards[0];
        Assert.False(g.Walkable);
        Assert.Equal(9f, g.Range);
        Assert.Equal(60f, g.Angle);
        Assert.Equal(180f, g.Yaw);
    }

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
        Assert.StartsWith("levels/level 3.json: " + field, e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void The_minimal_level_has_no_walls_boxes_or_guards()
    {
        LevelData level = LevelFile.Parse("m.json", Minimal);
        Assert.Single(level.Ground);
        Assert.Empty(level.Walls);
        Assert.Empty(level.Boxes);
        Assert.Empty(level.Guards);
    }
}
