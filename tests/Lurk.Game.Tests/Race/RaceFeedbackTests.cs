/*
 * Checks what the player sees and hears in a race: the legs label, the pop on growing, the flash
 * on an obstacle and the countdown. The growth cases use the bare MimicRig, while the obstacle and
 * countdown cases load the track scene through RaceRun, which brings in their watchers. Sounds are
 * caught by a Recorder put in place of the sound player, and motion is judged by sampling scales
 * frame by frame for their extremes.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Race;

public sealed class RaceFeedbackTests
{
    /// <summary>
    /// Keeps the ids in the order played, repeats included, and drops the volume, so cases can
    /// count sounds but not judge loudness.
    /// </summary>
    private sealed class Recorder : ISoundPlayer
    {
        public readonly List<SoundId> Played = new();

        public void Play(SoundId id, float volume) => Played.Add(id);
    }

    // Set once the case's world exists: a new world starts silent.
    private readonly Recorder _sounds = new();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_legs_label_counts_the_groups_walking_up_to_all_of_them(int startLegs)
    {
        var rig = new MimicRig();
        Mimic player = rig.Racer(enemy: false);
        player.startLegs = startLegs;
        rig.World.Frame();
        int count = player.legsGroup.Count;
        for (int level = 1; level < count; level++)
        {
            player.UpdateLevel();
            int walking = player.legsGroup.Count(g => g.GameObject.ActiveSelf);
            Assert.Equal("Legs " + walking, rig.Ui.LevelLabel.text);
        }
        // Starting with more than one group, the list fills before the last level, and the label
        // must then stay at the count.
        Assert.Equal("Legs " + count, rig.Ui.LevelLabel.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_racer_that_grows_legs_pops_and_settles(bool enemy)
    {
        var rig = new MimicRig();
        Sfx.Player = _sounds;
        Mimic racer = rig.Racer(enemy);
        rig.World.Frame(10);
        // Ten quiet frames first: the legs a racer starts with must cause neither a pop nor a
        // sound.
        Assert.Equal(Vector3.One, racer.body.LocalScale);
        Assert.DoesNotContain(SoundId.LevelUp, _sounds.Played);
        racer.UpdateLevel();
        float most = 1f, least = 1f;
        // The scale swells, dips below 1 and comes to rest within these 40 frames. Both extremes
        // are needed, as the end value alone would also pass with no movement.
        for (int i = 0; i < 40; i++)
        {
            rig.World.Frame();
            most = MathF.Max(most, racer.body.LocalScale.X);
            least = MathF.Min(least, racer.body.LocalScale.X);
        }
        Assert.True(most > 1.25f, $"swelled only to {most}");
        Assert.True(least < 0.97f, $"never dipped: {least}");
        Assert.Equal(Vector3.One, racer.body.LocalScale);
        Assert.Single(_sounds.Played, s => s == SoundId.LevelUp);
        Assert.Equal(Vector3.One, rig.Ui.LevelLabel.Transform.LocalScale);
    }

    [Fact]
    public void Running_onto_an_obstacle_flashes_once_each_time()
    {
        RaceRun run = new(track: 0, sounds: _sounds);
        ObstacleFlash watcher = EngineObject.FindFirstObjectByType<ObstacleFlash>()!;
        Mimic player = run.Player;
        run.W.Frame();
        Assert.Equal(0, watcher.hits);
        var bump = new GameObject("bump") { Layer = LayerMask.Obstacle };
        Vector3 road = player.Transform.Position - player.Transform.Up * player.maxHeight;
        // The box is centred on the road, so half of its 0.6 stands out, a step of 0.3.
        bump.Transform.SetPositionAndRotation(road, player.Transform.Rotation);
        bump.AddComponent<BoxCollider>().size = new Vector3(4f, 0.6f, 4f);
        // The racer stays over the bump for all ten frames, and that must count as one hit, not
        // ten.
        run.W.Frame(10);
        Assert.Equal(1, watcher.hits);
        Assert.True(watcher.flash.ActiveSelf);
        Assert.Single(_sounds.Played, s => s == SoundId.Hit);
        run.W.Frame(30);
        Assert.False(watcher.flash.ActiveSelf);

        // Moving the bump 20 aside and running frames ends the contact; only then does its return
        // count as a new hit.
        bump.Transform.Position += player.Transform.Right * 20f;
        run.W.Frame(5);
        bump.Transform.Position -= player.Transform.Right * 20f;
        run.W.Frame(5);
        Assert.Equal(2, watcher.hits);
    }

    [Fact]
    public void The_countdown_shows_each_count_large_punches_go_and_clears_after_the_start()
    {
        RaceRun run = new(track: 0, sounds: _sounds);
        CountdownDisplay show = EngineObject.FindFirstObjectByType<CountdownDisplay>()!;
        var seen = new List<string>();
        float goMost = 0f;
        for (int i = 0; i < 60 * 4 + 5; i++)
        {
            // Adds a text only when it differs from the last, so the list holds the sequence and
            // not one entry per frame.
            if (seen.Count == 0 || seen[^1] != show.label.text)
            {
                seen.Add(show.label.text);
            }
            if (show.label.text == "GO!")
            {
                goMost = MathF.Max(goMost, show.Transform.LocalScale.X);
            }
            // Checked on every frame, since a punch may swell the label but must not shrink it
            // below its normal size.
            Assert.True(show.Transform.LocalScale.X >= 0.99f, $"frame {i}: scale {show.Transform.LocalScale.X}");
            run.W.Frame();
        }
        Assert.Equal(new[] { "3", "2", "1", "GO!" }, seen);
        Assert.True(goMost > 1.6f, $"GO! punched only to {goMost}");
        Assert.True(Counter.go);
        // GO! is still up when the race has started; it takes up to another 60 frames to clear.
        Assert.True(show.GameObject.ActiveSelf);
        run.W.Frame(60);
        Assert.False(show.GameObject.ActiveSelf);
        Assert.Equal(3, _sounds.Played.Count(s => s == SoundId.Beep));
        Assert.Equal(1, _sounds.Played.Count(s => s == SoundId.BeepGo));
    }
}
