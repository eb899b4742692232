using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Race;

public sealed class RaceAutoplayTests
{
    private readonly TestWorld _w = new();
    private readonly RaceAutoplay _player = new();

    private void Open(int level)
    {
        _w.World.Store.SetInt(GameController.TrackKey, level);
        TrackScene.Register(_w.World);
        _w.World.Scenes.LoadNow(TrackScene.Name);
    }

    private void Play(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _player.Feed(_w.World.Input);
            _w.Frame();
        }
    }

    public static TheoryData<int, int> TemplatesAndSeeds() => AutoplaySeeds.EachOf(TrackLevels.Count);

    [Theory]
    [MemberData(nameof(TemplatesAndSeeds))]
    public void It_races_every_template_to_the_finish_eating_and_levelling_up_and_goes_on_to_the_next_track(int template, int seed)
    {
        // Frames of a thirtieth of a second, as on a slow phone: the same race in half the frames.
        var w = new TestWorld(1f / 30f, new WorldOptions { Seed = seed });
        w.World.Store.SetInt(GameController.TrackKey, template);
        TrackScene.Register(w.World);
        w.World.Scenes.LoadNow(TrackScene.Name);
        var player = new RaceAutoplay();
        RaceStandings standings = EngineObject.FindFirstObjectByType<RaceStandings>()!;
        int frames = 0;
        bool forward = false;
        // Three laps take a minute and a half at the start speed; three minutes is ample.
        for (; frames < 30 * 180 && !standings.finished; frames++)
        {
            player.Feed(w.World.Input);
            w.Frame();
            forward |= Counter.go && Joystick.MoveVector.Z > 0.5f;
        }
        Mimic racer = standings.Player!;
        Assert.True(standings.finished, $"not finished after {frames / 30} s: lap {racer.laps}, {racer.follower.Percent:F2}");
        Assert.Equal(standings.laps, racer.laps);
        // A racer that eats what lies ahead reaches the third level or more on every track in that time.
        Assert.True(racer.level >= 3, $"only level {racer.level}, {racer.feeds} of {racer.needFeeds} eaten");
        // The steering came through the joystick's drag.
        Assert.True(forward);
        for (int i = 0; i < 30 * 5 && w.World.Store.GetInt(GameController.TrackKey) == template; i++)
        {
            player.Feed(w.World.Input);
            w.Frame();
        }
        Assert.Equal(template + 1, w.World.Store.GetInt(GameController.TrackKey));
        Assert.False(EngineObject.FindFirstObjectByType<RaceStandings>()!.finished);
        Assert.Empty(TestWorld.Logged(LogLevel.Error));
    }

    [Fact]
    public void It_leans_toward_food_beside_it_rather_than_driving_straight()
    {
        Open(0);
        Play(60 * 5);
        Mimic racer = _player.Racer!;
        float most = 0f;
        for (int i = 0; i < 60 * 20; i++)
        {
            Play(1);
            most = MathF.Max(most, MathF.Abs(Joystick.MoveVector.X));
        }
        // Food is scattered across the whole road, so reaching it takes sideways pushes.
        Assert.True(most > 0.3f, $"largest sideways push {most}");
        Assert.True(racer.feeds > 0f || racer.level > 0);
    }
}
