/*
 * Checks how the track scene picks a level from the stored track number, and that each built level
 * has what a race needs. Open fills the store, registers the scene and loads it; Levels then
 * collects the Level objects found in the world. The race keeps its number under
 * GameController.TrackKey and the stealth mode under "level", and the tests make sure that neither
 * affects the other except in a reset, which clears both.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Race;

public sealed class LevelTests
{
    /// <summary>
    /// The store has to be filled before the load, since tests look for the chosen level right
    /// after it without running a frame. A null stored leaves the track key absent, as for a player
    /// who has not raced yet.
    /// </summary>
    private static TestWorld Open(int? stored, int stealthLevel = 6)
    {
        var w = new TestWorld();
        if (stored is int n)
        {
            w.World.Store.SetInt(GameController.TrackKey, n);
        }
        // The stealth mode's progress sits beside it and must not steer the race nor be touched by it.
        w.World.Store.SetInt("level", stealthLevel);
        TrackScene.Register(w.World);
        w.World.Scenes.LoadNow(TrackScene.Name);
        return w;
    }

    /// <summary>
    /// Inactive objects are included, so Assert.Single also catches a second level that is merely
    /// switched off.
    /// </summary>
    private static List<Level> Levels()
    {
        var all = new List<Level>();
        EngineObject.FindObjectsByType(all, includeInactive: true);
        return all;
    }

    /// <summary>
    /// With four templates 4 wraps to 0 and 9 to 1. The remainder of -1 in C# is -1, so a negative
    /// number needs a further step to land on 3.
    /// </summary>
    [Theory]
    // stored level, template
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(4, 0)]
    [InlineData(9, 1)]
    [InlineData(-1, 3)]
    public void The_race_plays_its_own_stored_track_modulo_the_templates_and_leaves_the_number_alone(int? stored, int template)
    {
        TestWorld w = Open(stored);
        Level level = Assert.Single(Levels());
        Assert.Equal(TrackLevels.All[template].Name + "(Clone)", level.Name);
        Assert.Null(level.Transform.Parent);
        // Wrapping applies to the chosen index alone: a stored 9 builds template 1 but stays 9.
        Assert.Equal(stored ?? 0, w.World.Store.GetInt(GameController.TrackKey));
        Assert.Equal(6, w.World.Store.GetInt("level"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void The_stealth_level_never_chooses_the_track(int stealthLevel)
    {
        Open(stored: null, stealthLevel);
        Assert.Equal(TrackLevels.All[0].Name + "(Clone)", Assert.Single(Levels()).Name);
    }

    [Fact]
    public void A_reset_of_progress_clears_the_race_track_too()
    {
        TestWorld w = Open(2);
        GameSettings.ResetProgress();
        Assert.False(w.World.Store.HasKey(GameController.TrackKey));
        Assert.False(w.World.Store.HasKey("level"));
    }

    [Fact]
    public void SetLevel_stores_the_number_and_the_reloaded_scene_builds_that_level()
    {
        TestWorld w = Open(null);
        w.Frame();
        EngineObject.FindFirstObjectByType<GameController>()!.SetLevel(3);
        w.Frame();
        Assert.Equal(3, w.World.Store.GetInt(GameController.TrackKey));
        Assert.Equal(6, w.World.Store.GetInt("level"));
        // A single level here shows that the reload removed the earlier one as well as building
        // the new one, and Counter.go is false because the race has to wait for its countdown
        // again.
        Assert.Equal(TrackLevels.All[3].Name + "(Clone)", Assert.Single(Levels()).Name);
        Assert.False(Counter.go);
    }

    /// <summary>
    /// With no templates the count is 0, and an integer remainder by 0 throws in C#, so the choice
    /// of a level has to be skipped. Ten frames then show that the scene runs without one.
    /// </summary>
    [Fact]
    public void Without_any_track_template_the_scene_runs_without_a_race()
    {
        var w = new TestWorld();
        w.Open("bare", TrackScene.Build);
        w.Frame(10);
        Assert.Empty(Levels());
        Assert.Equal(0, GameController.TemplateCount());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_template_has_its_track_generators_a_player_and_three_opponents_with_a_bonus_for_each_level(int index)
    {
        Open(index);
        Level level = Levels()[0];
        Assert.NotNull(level.GetComponentInChildren<SplineComputer>());
        bool tube = TrackLevels.All[index].Tube;
        Assert.Equal(tube ? SplineMeshShape.Tube : SplineMeshShape.Ribbon, level.GetComponentInChildren<SplineMesh>()!.GetChannel(0).GetMesh(0).shape);
        Assert.Equal(LayerMask.Ground, level.GetComponentInChildren<SplineMesh>()!.GameObject.Layer);
        Assert.True(level.GetComponentInChildren<FoodGenerator>()!.foodAmount > 0f);
        Assert.True(level.GetComponentInChildren<ObstaclesGenerator>()!.foodAmount > 0f);
        Mimic[] racers = level.GetComponentsInChildren<Mimic>();
        Assert.Single(racers, m => !m.enemy);
        Assert.True(racers.Count(m => m.enemy) >= 3);
        foreach (Mimic m in racers)
        {
            Assert.Equal(tube, m.tube);
            // At least one leg group must lie beyond the starting ones, and speedIncrease needs an
            // entry for each group.
            Assert.True(m.legsGroup.Count > m.startLegs);
            Assert.True(m.speedIncrease.Count >= m.legsGroup.Count);
            Assert.Equal(m.enemy, m.enemyBrain != null);
            if (m.enemyBrain != null)
            {
                Assert.Same(m, m.enemyBrain.mimic);
            }
            foreach (Legs g in m.legsGroup)
            {
                // Siblings must name each other, because a new foothold is judged by its distance
                // from the sibling's and the rule has to work both ways.
                Assert.NotNull(g.sibling);
                Assert.Same(g, g.sibling!.sibling);
                Assert.NotNull(g.pointer);
                Assert.All(g.legs, leg => Assert.Equal(5, leg.points.Count));
            }
            Assert.Same(m.foodTrigger.GameObject, m.hands[0].hands.GameObject);
        }
    }

    /// <summary>
    /// The 30 frames let the racers settle. A ray straight down from the body then gives the road's
    /// normal, compared with the racer's up axis, and its distance, which should be twice MaxHeight
    /// within 0.4.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void On_a_road_every_racer_stands_upright_at_ride_height(int index)
    {
        TestWorld w = Open(index);
        w.Frame(30);
        foreach (Mimic m in Levels()[0].GetComponentsInChildren<Mimic>())
        {
            Assert.True(Physics.Raycast(m.body.Position, -Vector3.UnitY, out RaycastHit road, 20f, LayerMask.GetMask("ground")), m.Transform.Parent!.Name);
            Assert.True(MathUtil.Angle(m.Transform.Up, road.normal) < 3f, $"{m.Transform.Parent!.Name} leans {MathUtil.Angle(m.Transform.Up, road.normal):F0} degrees");
            Assert.Equal(2f * TrackRacer.MaxHeight, road.distance, 0.4f);
        }
    }

    /// <summary>
    /// After 181 frames the race is still closed and after 243 it is open. Until then the positions
    /// are compared for exact equality, so a racer may not creep during the countdown.
    /// </summary>
    [Fact]
    public void After_the_countdown_the_player_runs_with_the_joystick_and_the_opponents_by_their_brains()
    {
        TestWorld w = Open(0);
        w.Frame();
        Mimic[] racers = Levels()[0].GetComponentsInChildren<Mimic>();
        var start = racers.Select(m => m.follower.Percent).ToArray();
        w.Frame(60 * 3);
        Assert.False(Counter.go);
        Assert.Equal(start, racers.Select(m => m.follower.Percent));
        w.Frame(62);
        Assert.True(Counter.go);
        // Full forward drives the player; the opponents must pass the same mark of 0.01 by their
        // own brains.
        Joystick.MoveVector = new Vector3(0f, 0f, 1f);
        Joystick.percentY = 1f;
        w.Frame(60);
        for (int i = 0; i < racers.Length; i++)
        {
            Assert.True(racers[i].follower.Percent > start[i] + 0.01, racers[i].Name);
        }
        // The joystick is static, so without this the push would outlast the test method.
        Joystick.MoveVector = Vector3.Zero;
    }
}
