/*
 * Puts level files, both the shipped ones and ones written for a case, through reading, building
 * and play, and judges the outcome by scene objects, log lines and stored values. Many cases go
 * through StealthRun, which stores the level number, loads the scene and by default runs one
 * frame; cases that must step in before that frame, or use another scene, drive a TestWorld
 * themselves. Prefs, NavMesh, the log and the instance fields are static, so a case makes its
 * world before it touches them. A case with its own files writes them to _dir before the scene
 * loads.
 */
using System.Globalization;
using System.Numerics;
using Lurk.Engine;
using Lurk.Game.Tests.Stealth;

namespace Lurk.Game.Tests.Stealth;

public sealed class StealthLevelsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so the Guid gives each one a
    /// directory of its own and cases cannot see each other's level files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lurk-levels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the cases that write files create the directory, and Directory.Delete throws when
        // it is missing.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>
    /// Yields one case per index from 0 to the shipped count less one, so a newly shipped level is
    /// covered without a change here.
    /// </summary>
    public static TheoryData<int> Shipped()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < StealthRun.ShippedLevels; i++)
        {
            data.Add(i);
        }
        return data;
    }

    private static LevelData ReadShipped(int i) => StealthRun.ReadShipped(i);

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Every_shipped_level_parses_and_builds_a_template_as_the_file_describes_it(int index)
    {
        LevelData data = ReadShipped(index);
        var w = new TestWorld();
        GameObject template = Templates.Create(() => StealthLevels.Build(data));

        Assert.True(template.IsTemplate);
        Assert.Equal("level " + index, template.Name);
        LevelStealth level = template.GetComponent<LevelStealth>()!;
        Assert.Equal(data.Reward, level.reward);
        Assert.True(level.reward > 0f);
        // Guards add themselves to this list when they start, and nothing in a template has
        // started, so the guards built below must not be in it yet.
        Assert.Empty(level.enemies);
        Assert.Equal(data.StartPoint, level.startPoint.Position);

        BoxCollider[] colliders = template.GetComponentsInChildren<BoxCollider>(includeInactive: true);
        // Ground and walls are both box colliders and differ only by layer, so each count filters
        // on the layer. The renderer check after them covers every box collider, whichever layer
        // it is on.
        Assert.Equal(data.Ground.Count, colliders.Count(c => c.GameObject.Layer == LayerMask.NameToLayer("ground")));
        Assert.Equal(data.Walls.Count, colliders.Count(c => c.GameObject.Layer == LayerMask.NameToLayer("walls")));
        Assert.All(colliders, c => Assert.NotNull(c.GetComponent<MeshRenderer>()));

        SeekBox[] boxes = template.GetComponentsInChildren<SeekBox>(includeInactive: true);
        Assert.Equal(data.Boxes.Count, boxes.Length);
        // Boxes are matched to the file by index, so the build has to add them to the hierarchy in
        // file order; the guards below rely on the same order.
        for (int i = 0; i < boxes.Length; i++)
        {
            SeekBox b = boxes[i];
            Assert.Equal(LayerMask.Default, b.GameObject.Layer);
            Assert.Equal(data.Boxes[i].Position, b.Transform.Position);
            Assert.Equal(data.Boxes[i].Radius, b.radius);
            Assert.Same(b.GetComponent<CapsuleCollider>(), b.collider);
            Assert.True(b.collider.IsTrigger);
            Assert.Equal(b.radius, b.collider.radius);
            Assert.Same(b.Transform, b.fx.Parent);
            Assert.Same(b.Transform, b.tutor.Parent);
            Assert.True(b.tutor.Position.Y > 1.5f, "the sign floats above the box");
        }
        // One guard per post, as the file tunes it, on the guards' layer; none listed until it starts.
        EnemyPatroller[] guards = template.GetComponentsInChildren<EnemyPatroller>(includeInactive: true);
        Assert.Equal(data.Guards.Count, guards.Length);
        for (int i = 0; i < guards.Length; i++)
        {
            EnemyPatroller g = guards[i];
            GuardData d = data.Guards[i];
            Assert.Equal(d.Position, g.Transform.Position);
            Assert.Equal(d.Walkable, g.walkable);
            Assert.Equal(d.Range, g.range);
            Assert.Equal(d.Angle, g.angle);
            Assert.Equal(d.Speed, g.agent.speed);
            Assert.Equal(LayerMask.NameToLayer("food"), g.collider.GameObject.Layer);
            // The object that the guard's pool copies from must already name this guard as the
            // bullet's owner, and not another guard of the level.
            Assert.Same(g, g.pool.orig.GetComponent<Bullet>()!.enemy);
        }
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void In_every_shipped_level_the_start_boxes_and_walking_posts_are_on_one_walkable_surface(int index)
    {
        var run = new StealthRun(level: index);
        LevelData data = ReadShipped(index);
        // The start may lie up to 0.5 off the surface. The paths below begin at the sampled point
        // in start.position, not at the raw start point of the file.
        Assert.True(NavMesh.SamplePosition(data.StartPoint, out NavMeshHit start, 0.5f, NavMesh.AllAreas), "start on the surface");
        var targets = new List<Vector3>();
        targets.AddRange(data.Boxes.Select(b => b.Position));
        // Only walking guards need a route, so a standing guard may be posted where no path leads.
        targets.AddRange(data.Guards.Where(g => g.Walkable).Select(g => g.Position));
        foreach (Vector3 t in targets)
        {
            var path = new NavMeshPath();
            Assert.True(NavMesh.CalculatePath(start.position, t, NavMesh.AllAreas, path), $"level {index}: a path to {t}");
            // The status is checked as well as the return value, so a route that ends short of its
            // target does not pass.
            Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        }
        Assert.DoesNotContain(TestWorld.Logged(LogLevel.Error), m => m.Contains("level not loaded"));
        // The queries go through the static NavMesh and nothing else here uses run, so this keeps
        // it and the world it holds reachable until the checks are over.
        GC.KeepAlive(run);
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void At_the_start_of_every_shipped_level_every_guard_is_at_its_post_and_none_sees_the_creature_standing_still(int index)
    {
        LevelData data = ReadShipped(index);
        var run = new StealthRun(level: index);
        run.Start();
        // Two seconds to look round before moving: the start is out of every guard's sight.
        for (int f = 0; f < 120; f++)
        {
            run.W.Frame();
            List<EnemyPatroller> listed = LevelStealth.instance.enemies;
            // This holds from the first pass: the constructor ran one frame and the tap two more,
            // while guards list themselves on the frame after the level is instantiated.
            Assert.Equal(data.Guards.Count, listed.Count);
            Assert.All(listed, g => Assert.False(g.CompareTag(StealthHands.GrabbedTag), $"level {index}: {g.Name} is held before the creature moved"));
            Assert.All(listed, g => Assert.False(g.attack, $"level {index}: {g.Name} sees the creature at the start"));
        }
        // Health is compared once, after all 120 frames, so damage at any time in them shows here
        // unless it was healed.
        Assert.Equal(StealthMimic.instance.startHp, StealthMimic.instance.hp);
    }

    /// <summary>
    /// The levels make a curve: one guard to learn on, a guard more now and then (never more than one fewer
    /// than the level before, so a breather stays short), more guards and walls in each run of five levels
    /// than in the run before, the most guards in the last level, and a reward that grows every level.
    /// </summary>
    [Fact]
    public void The_levels_get_harder_in_runs_of_five_and_pay_more_each_time()
    {
        LevelData[] levels = Enumerable.Range(0, StealthRun.ShippedLevels).Select(ReadShipped).ToArray();
        // Ten levels give two full runs of five; with five or fewer there would be one run, and
        // the loop over runs below would compare nothing.
        Assert.True(levels.Length >= 10, $"{levels.Length} levels");
        Assert.Single(levels[0].Guards);
        for (int i = 1; i < levels.Length; i++)
        {
            // After a level with 4 guards, 3 is allowed and 2 fails. Rewards have no such slack:
            // an equal reward fails too.
            Assert.True(levels[i].Guards.Count >= levels[i - 1].Guards.Count - 1, $"level {i} drops more than one guard");
            Assert.True(levels[i].Reward > levels[i - 1].Reward, $"level {i} pays more");
        }
        // The last level may share the highest guard count with an earlier one; it only has to
        // reach it.
        Assert.Equal(levels.Max(l => l.Guards.Count), levels[^1].Guards.Count);
        // Chunk leaves a shorter last run when the count is no multiple of five. With 12 levels
        // the third run is levels 10 and 11 alone, and their sums must still beat those of levels
        // 5 to 9.
        int[] guards = levels.Chunk(5).Select(run => run.Sum(l => l.Guards.Count)).ToArray();
        int[] walls = levels.Chunk(5).Select(run => run.Sum(l => l.Walls.Count)).ToArray();
        for (int k = 1; k < guards.Length; k++)
        {
            Assert.True(guards[k] > guards[k - 1], $"levels {5 * k} to {5 * k + 4}: {guards[k]} guards after {guards[k - 1]}");
            Assert.True(walls[k] > walls[k - 1], $"levels {5 * k} to {5 * k + 4}: {walls[k]} walls after {walls[k - 1]}");
        }
    }

    /// <summary>Neighbouring levels look different: each has its own floor colour.</summary>
    [Fact]
    public void Each_level_has_a_floor_colour_of_its_own_and_walls_that_stand_out_from_it()
    {
        LevelData[] levels = Enumerable.Range(0, StealthRun.ShippedLevels).Select(ReadShipped).ToArray();
        // The first ground block stands for the whole floor; the colours of further ground blocks
        // are not looked at.
        Color[] floors = levels.Select(l => l.Ground[0].Color).ToArray();
        // Colours must differ across all levels, not just between neighbours, so reusing the floor
        // of a distant level fails as well.
        Assert.Equal(floors.Length, floors.Distinct().Count());
        foreach (LevelData l in levels)
        {
            foreach (BlockData wall in l.Walls)
            {
                // Only brightness counts. A grey wall of 0.30 on a grey floor of 0.33 differs by
                // 0.03 and fails, and so does a wall of another hue but equal luma.
                float contrast = MathF.Abs(Luma(wall.Color) - Luma(l.Ground[0].Color));
                Assert.True(contrast > 0.05f, $"{l.Name}: walls {wall.Color} against the floor {l.Ground[0].Color}");
            }
        }
        // The weights add up to 1, so a grey has its own component value as its luma.
        static float Luma(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
    }

    [Fact]
    public void The_game_plays_every_shipped_level_file()
    {
        var run = new StealthRun();
        // The left side counts every .json file whatever its name, so a gap in the numbering or a
        // stray file among the shipped levels makes the two differ.
        Assert.Equal(Directory.GetFiles(StealthLevels.DefaultDirectory, "*.json").Length, run.Controller.levelsAmount);
        Assert.Equal(run.Controller.levelsAmount, StealthLevels.Count(run.W.World));
    }

    /// <summary>
    /// The expected warnings start at the file name because this data is static and _dir belongs to
    /// the instance; the test puts the directory in front. Files past the gap are listed by number,
    /// level 3 before level 12, where sorting by text would turn them round.
    /// </summary>
    public static TheoryData<int[], int, string?> FilesFound => new()
    {
        // the level files in the directory, the levels played, the warning logged
        { new[] { 0, 1, 2 }, 3, null },
        { new[] { 0 }, 1, null },
        { new[] { 0, 1, 3, 12 }, 2, "level 2.json: missing, so the levels after it are not played (level 3.json, level 12.json)" },
        // No first level: it is still played, and its lobby names the missing file.
        { Array.Empty<int>(), 1, null },
        { new[] { 1 }, 1, "level 0.json: missing, so the levels after it are not played (level 1.json)" },
    };

    [Theory]
    [MemberData(nameof(FilesFound))]
    public void The_levels_are_the_files_found_from_level_0_to_the_first_gap(int[] files, int played, string? warning)
    {
        Directory.CreateDirectory(_dir);
        foreach (int i in files)
        {
            // Each file is a copy of level 0, since only the names decide what is found.
            File.Copy(StealthLevels.FilePath(StealthLevels.DefaultDirectory, 0), StealthLevels.FilePath(_dir, i));
        }
        // Neither a file of another name nor a number written otherwise is a level.
        File.WriteAllText(Path.Combine(_dir, "level 07.json"), "{}");
        File.WriteAllText(Path.Combine(_dir, "notes.json"), "{}");
        // Storing the count itself tests the wrap: with files 0, 1, 3 and 12 two levels are
        // played, and the stored 2 gives 2 % 2 = 0.
        var run = new StealthRun(level: played, levelsDirectory: _dir);

        Assert.Equal(played, run.Controller.levelsAmount);
        Assert.Equal(played, StealthLevels.Count(run.W.World));
        List<string> warnings = TestWorld.Logged(LogLevel.Warning);
        if (warning is null)
        {
            // This also shows that the two oddly named files written above are passed over without
            // a warning.
            Assert.Empty(warnings);
        }
        else
        {
            Assert.Equal(new[] { Path.Combine(_dir, warning) }, warnings);
        }
        // The stored number wraps at the count: one past the last level plays the first again.
        Assert.Equal(files.Contains(0), !run.Controller.levelErrorTxt!.GameObject.ActiveInHierarchy);
        if (files.Contains(0))
        {
            Assert.Equal("level 0(Clone)", LevelStealth.instance.Name);
        }
    }

    /// <summary>
    /// Each row breaks one rule, and the field is given as a path into the file, such as
    /// boxes[0].postion for the misspelt key. The row with the escape character and the newline
    /// expects both written out as visible escapes in the message. The last row is one byte over
    /// the limit, 2097152 + 1, and is refused for its size before its blank content matters.
    /// </summary>
    public static TheoryData<string?, string, string> Broken => new()
    {
        // file text (null: no file), the field named, the problem
        { """{ "reward": "ten", "startPoint": [0,0,0], "ground": [ { "center": [0,0,0], "size": [1,1,1] } ] }""", "reward", "must be a number" },
        { """{ "reward": 5, "startPoint": [0,0,0], "ground": [ { "center": [0,0,0], "size": [1,1,1] } ], "boxes": [ { "postion": [1,0,1] } ] }""", "boxes[0].postion", "unknown field" },
        { """{ "reward": 5, """, "line", "not valid JSON" },
        { null, "(file)", "cannot be read" },
        { """{ "reward": 5, "startPoint": [0,0,0], "ground": [ { "center": [0,-0.5,0], "size": [4,1,4] } ], "guards": [] }""", "guards", "needs at least 1" },
        { "{ \"reward\": \"a\\u001b[31mb\\nc\" }", "reward", "the text \"a\\u001B[31mb\\nc\"" },
        { new string(' ', LevelFile.MaxFileBytes + 1), "(file)", "is 2097153 bytes; at most 2097152 are read" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_level_file_is_shown_in_the_lobby_and_logged_and_the_lobby_no_longer_starts(string? text, string field, string problem)
    {
        Directory.CreateDirectory(_dir);
        string file = StealthLevels.FilePath(_dir, 0);
        if (text is not null)
        {
            File.WriteAllText(file, text);
        }
        var run = new StealthRun(levelsDirectory: _dir);
        run.W.Frame(2);

        Text shown = run.Controller.levelErrorTxt!;
        Assert.True(shown.GameObject.ActiveInHierarchy);
        // The message opens with the full path and the field, which tells a player with several
        // level files which one to open and where to look.
        Assert.StartsWith(file + ": " + field, shown.text);
        Assert.Contains(problem, shown.text);
        // A line break counts as a control character too, so text taken from the file can neither
        // split the line nor send terminal codes to the log.
        Assert.DoesNotContain(shown.text, char.IsControl);
        List<string> errors = TestWorld.Logged(LogLevel.Error);
        // Comparing the whole list demands exactly one error, worded as on screen, although
        // several frames have run.
        Assert.Equal(new[] { "level not loaded: " + shown.text }, errors);

        // The tap that starts a good level must leave the lobby up, and the log must read the same
        // after it as before.
        run.Start();
        run.W.Frame(3);
        Assert.False(run.Controller.game);
        Assert.True(run.Controller.lobbyScreen.ActiveSelf);
        Assert.False(run.Controller.gameScreen.ActiveSelf);
        Assert.Equal(new[] { "level not loaded: " + shown.text }, TestWorld.Logged(LogLevel.Error));
    }

    [Fact]
    public void A_level_number_without_a_template_is_shown_like_a_broken_file()
    {
        var w = new TestWorld();
        StealthScene.Register(w.World);
        w.World.Scenes.Register("no wrap", () =>
        {
            StealthScene.Build();
            // With a levelsAmount of 0 the stored number is used as it stands. Given 12 shipped
            // levels, the scene looks for level 19, where the wrap would have turned it into 19 %
            // 12 = 7.
            EngineObject.FindFirstObjectByType<GameControllerStealth>()!.levelsAmount = 0;
        }, StealthLevels.Folder);
        // Past the last level file, with no wrap to bring it back.
        int missing = StealthRun.ShippedLevels + 7;
        Prefs.SetInt("level", missing);
        w.World.Scenes.LoadNow("no wrap");
        w.Frame();
        Text shown = GameControllerStealth.instance.levelErrorTxt!;
        Assert.Equal($"no level at 'levels/level {missing}'", shown.text);
        Assert.True(shown.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// A 60 x 60 m hall with the start and one guard at its south end and boxes 1.5 m apart over the rest, 100 m
    /// east of the origin, where the creature stands until the level's start moves it.
    /// </summary>
    private static string Hall(int boxes)
    {
        var items = new List<string>();
        for (int i = 0; i < boxes; i++)
        {
            // Rows hold 33 boxes, so x runs from 76 to 124 on a floor that spans 70 to 130. The
            // last of 1000 boxes, i = 999, falls in row 30, column 9, at x = 89.5 and z = 25,
            // inside the floor's edge at 30.
            float x = 76f + 1.5f * (i % 33), z = -20f + 1.5f * (i / 33);
            // The invariant culture keeps the decimal point. A culture that writes 77,5 would add
            // an element to the JSON array and break the position.
            items.Add(string.Create(CultureInfo.InvariantCulture, $"{{ \"position\": [{x}, 0, {z}] }}"));
        }
        return $$"""
            { "reward": 5, "startPoint": [100, 0, -28], "ground": [ { "center": [100, -0.5, 0], "size": [60, 1, 60] } ],
              "boxes": [ {{string.Join(", ", items)}} ], "guards": [ { "position": [120, 0, -27] } ] }
            """;
    }

    [Fact]
    public void A_level_of_a_thousand_boxes_loads_with_one_trigger_and_24_drawn_parts_a_box_and_a_bare_surface()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(StealthLevels.FilePath(_dir, 0), Hall(1000));
        var run = new StealthRun(levelsDirectory: _dir);
        run.W.Frame(2);

        Assert.Empty(TestWorld.Logged(LogLevel.Error));
        Assert.Empty(TestWorld.Logged(LogLevel.Warning));
        var boxes = new List<SeekBox>();
        EngineObject.FindObjectsByType(boxes);
        Assert.Equal(1000, boxes.Count);
        Assert.All(boxes, b => Assert.True(b.collider.IsTrigger && b.collider.Enabled));
        // Each crate has 24 drawn parts (6 of the crate and its glow, 18 of its sign); every shown part of the
        // scene is in the render lists, once.
        var renderers = new List<MeshRenderer>();
        EngineObject.FindObjectsByType(renderers, includeInactive: true);
        // 1000 boxes times 24 parts. Inactive renderers are counted, so parts that are hidden at
        // the start are included.
        Assert.Equal(24000, renderers.Count(r => r.GetComponentInParent<SeekBox>(includeInactive: true) != null));
        IReadOnlyList<MeshRenderer> drawn = run.W.World.Rendering.Meshes;
        // As sets, each once: ordering by hash code put renderers that share one in either order.
        var shown = renderers.Where(r => r.Enabled && r.GameObject.ActiveInHierarchy).ToList();
        // SetEquals ignores repeats, so the count and the Distinct check are what catch a renderer
        // that is listed twice.
        Assert.Equal(shown.Count, drawn.Count);
        Assert.Equal(drawn.Count, drawn.Distinct().Count());
        Assert.True(shown.ToHashSet().SetEquals(drawn));
        // The crates' triggers do not carve the walkable surface: one floor with nothing on it is one rectangle.
        NavMeshTriangulation surface = NavMesh.CalculateTriangulation();
        // One rectangle is two triangles of three indices each; any hole cut by a crate would add
        // more.
        Assert.Equal(6, surface.Indices.Length);
        var path = new NavMeshPath();
        // The route runs from the start to near the opposite corner, through the rows of crates.
        Assert.True(NavMesh.CalculatePath(new Vector3(100, 0, -28), new Vector3(125, 0, 28), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
    }

    /// <summary>
    /// A 14 x 30 m room with the start at its south end, a guard 3.6 m from the origin (in the hands' reach of
    /// it, where the creature stands until the level's start moves it) and one at the far end; both stand,
    /// facing away from the start.
    /// </summary>
    private const string GuardByTheOrigin = """
        { "reward": 5, "startPoint": [0, 0, -12], "ground": [ { "center": [0, -0.5, 0], "size": [14, 1, 30] } ],
          "guards": [ { "position": [3, 0, 2], "walkable": false }, { "position": [0, 0, 12], "walkable": false } ] }
        """;

    [Fact]
    public void A_guard_by_the_origin_is_neither_taken_nor_counted_before_the_level_starts()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(StealthLevels.FilePath(_dir, 0), GuardByTheOrigin);
        var run = new StealthRun(levelsDirectory: _dir);
        // The lobby: the guards start, the creature goes to its start, and the player looks for a while.
        run.W.Frame(60);
        Assert.Empty(TestWorld.Logged(LogLevel.Error));
        // Checked in the lobby and again after the start, because the creature is moved in between
        // and either stage could let a hand take the near guard.
        AssertUntouched();

        run.Start();
        run.W.Frame(60);
        Assert.Equal(2, EnemiesCounter.instance.amount);
        Assert.Equal(0, EnemiesCounter.instance.kills);
        AssertUntouched();
        Assert.Equal(StealthMimic.instance.startHp, StealthMimic.instance.hp);

        static void AssertUntouched()
        {
            var guards = new List<EnemyPatroller>();
            EngineObject.FindObjectsByType(guards);
            Assert.Equal(2, guards.Count);
            Assert.Equal(2, LevelStealth.instance.enemies.Count);
            Assert.All(guards, g => Assert.False(g.CompareTag(StealthHands.GrabbedTag), $"{g.Transform.Position} is held"));
            Assert.All(guards, g => Assert.Equal(g.startHp, g.hp));
            // A hand that has merely picked a target fails here, even before it has grabbed or
            // hurt anyone.
            Assert.All(StealthMimic.instance.GetComponentsInChildren<StealthHand>(), h => Assert.True(h.food == null && h.attackTarget == null));
        }
    }

    [Fact]
    public void A_quit_request_stops_a_level_load_in_its_frame_without_an_error()
    {
        var w = new TestWorld();
        StealthScene.Register(w.World);
        w.World.Scenes.LoadNow(StealthScene.Name);
        // The request comes after the scene load but before the first frame, which is when the
        // level would be instantiated. StealthRun runs that frame in its constructor by default,
        // so the world is driven by hand here.
        w.World.RequestQuit();
        w.Frame();

        Assert.True(w.World.QuitToken.IsCancellationRequested);
        var levels = new List<LevelStealth>();
        // Inactive objects are searched too, so a level left behind switched off would also be
        // found.
        EngineObject.FindObjectsByType(levels, includeInactive: true);
        Assert.Empty(levels);
        Assert.Empty(TestWorld.Logged(LogLevel.Error));
        Assert.False(GameControllerStealth.instance.levelErrorTxt!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_cancelled_build_stops_between_objects()
    {
        using var quit = new CancellationTokenSource();
        // The token is cancelled before the build begins, so the exception must come from the
        // build's own check and pass out through Templates.Create.
        quit.Cancel();
        LevelData data = ReadShipped(4);
        var w = new TestWorld();
        Assert.Throws<OperationCanceledException>(() => Templates.Create(() => StealthLevels.Build(data, quit.Token)));
        // Create has to clear its building state even when the callback throws.
        Assert.False(Templates.IsBuilding);
    }

    /// <summary>
    /// The label shows the stored number plus one, without the wrap. For int.MaxValue that is
    /// 2147483648, which no longer fits an int, so the sum has to be done in a wider type.
    /// </summary>
    [Theory]
    // stored level, the number shown; a number below 0 plays the first level, any other wraps at the count
    [InlineData(-1, "1")]
    [InlineData(-7, "1")]
    [InlineData(int.MinValue, "1")]
    [InlineData(int.MaxValue, "2147483648")]
    [InlineData(6, "7")]
    public void A_stored_level_out_of_range_plays_a_level_shows_a_sensible_number_and_is_kept(int stored, string shown)
    {
        var run = new StealthRun(level: stored);
        // Negatives need their own case because % keeps the sign in C#: -7 % 12 is -7, not a
        // level. With 12 levels, int.MaxValue plays level 7 although its label shows the far
        // larger number.
        Assert.Equal($"level {(stored < 0 ? 0 : stored % StealthRun.ShippedLevels)}(Clone)", LevelStealth.instance.Name);
        Text label = run.Controller.lobbyScreen.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.Name == "level");
        Assert.Equal("LEVEL " + shown, label.text);
        Assert.False(run.Controller.levelErrorTxt!.GameObject.ActiveInHierarchy);
        Assert.Empty(TestWorld.Logged(LogLevel.Error));
        // A negative number is reported exactly once; a number that is merely too high wraps
        // without this warning.
        Assert.Equal(stored < 0 ? 1 : 0, TestWorld.Logged(LogLevel.Warning).Count(m => m.Contains("stored level") && m.Contains("below 0")));

        run.Start();
        Assert.True(run.Controller.game);
        Assert.True(run.Controller.gameScreen.ActiveSelf);
        // Starting the game must not write the corrected index back over the stored one.
        Assert.Equal(stored, Prefs.GetInt("level"));
    }

    /// <summary>
    /// The title works out its label in a different scene from the lobby, so the limits are checked
    /// there as well: below 0 reads as level 1, and int.MaxValue plus one must not overflow.
    /// </summary>
    [Theory]
    [InlineData(-7, "CONTINUE: LEVEL 1")]
    [InlineData(int.MaxValue, "CONTINUE: LEVEL 2147483648")]
    public void The_title_shows_the_same_sensible_number_for_a_stored_level_out_of_range(int stored, string label)
    {
        var w = new TestWorld();
        Screen.SetSize(1280, 720);
        GameScenes.Register(w.World);
        Prefs.SetInt("level", stored);
        w.World.Scenes.LoadNow(TitleScene.Name);
        w.Frame(3);
        Assert.Equal(label, EngineObject.FindFirstObjectByType<TitleMenu>()!.continueLabel.text);
        Assert.Empty(TestWorld.Logged(LogLevel.Error));
    }

    /// <summary>
    /// The counterpart to the broken files: without it, an error line that was always visible would
    /// pass those cases.
    /// </summary>
    [Fact]
    public void A_good_level_shows_no_error_line()
    {
        var run = new StealthRun();
        Assert.False(run.Controller.levelErrorTxt!.GameObject.ActiveInHierarchy);
        Assert.Empty(TestWorld.Logged(LogLevel.Error));
    }
}
