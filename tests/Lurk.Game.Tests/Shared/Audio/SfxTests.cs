/*
 * Checks the synthesised samples of the sounds and the way from a game event through Sfx to the
 * installed player. A Recorder stands as the player, Heard installs it once a world or run exists,
 * and the tests step frames and compare what was recorded. Volume and muting come from Prefs, so a
 * test changes them between two calls of Sfx.Play. The frame steps matter, because a sound
 * repeated within one frame is dropped.
 */
using System.Numerics;
using Lurk.Engine;
using Lurk.Game.Tests.Stealth;

namespace Lurk.Game.Tests.Shared.Audio;

public sealed class SfxTests
{
    /// <summary>Stands in for the desktop's device: remembers what was asked for, at which volume.</summary>
    private sealed class Recorder : ISoundPlayer
    {
        public readonly List<(SoundId Id, float Volume)> Played = new();

        public void Play(SoundId id, float volume) => Played.Add((id, volume));

        public int Count(SoundId id) => Played.Count(p => p.Id == id);
    }

    private readonly Recorder _rec = new();

    /// <summary>The recorder installed in the new world, as the host installs its device once its world is made.</summary>
    private T Heard<T>(T made)
    {
        // The argument is evaluated before the call, so the world already exists when the player
        // is set. A second Heard in the same test installs the same recorder, and its counts run
        // on from the first run.
        Sfx.Player = _rec;
        return made;
    }

    public static TheoryData<SoundId> Ids()
    {
        var data = new TheoryData<SoundId>();
        foreach (SoundId id in Enum.GetValues<SoundId>())
        {
            data.Add(id);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Every_sound_synthesises_short_audible_finite_samples_within_one(SoundId id)
    {
        float[] s = SfxSynth.Render(id);
        // In samples at the default rate, this allows from a fiftieth of a second to one and a
        // half seconds.
        Assert.InRange(s.Length, SfxSynth.DefaultSampleRate / 50, SfxSynth.DefaultSampleRate * 3 / 2);
        float peak = 0f;
        foreach (float v in s)
        {
            Assert.True(float.IsFinite(v), $"{id}: a sample is {v}");
            Assert.InRange(v, -1f, 1f);
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // The loudest sample must equal the sound's own level to three decimals, so a change to a
        // waveform has to keep its peak scaled to Level.
        Assert.Equal(SfxSynth.Level(id), peak, 3);
        Assert.InRange(SfxSynth.Level(id), 0.2f, SfxSynth.Peak);
        // Not a constant offset: the sound moves around zero.
        Assert.True(s.Min() < -0.1f && s.Max() > 0.1f, $"{id}: {s.Min()}..{s.Max()}");
        // The same every run, and as long at another rate.
        Assert.Equal(s, SfxSynth.Render(id));
        // Twice the samples at 44100 means the duration stays the same while the default rate is
        // half of that; the two samples either way leave room for rounding.
        Assert.InRange(SfxSynth.Render(id, 44100).Length, s.Length * 2 - 2, s.Length * 2 + 2);
    }

    [Fact]
    public void The_sounds_differ_from_one_another()
    {
        SoundId[] ids = Enum.GetValues<SoundId>();
        for (int i = 0; i < ids.Length; i++)
        {
            // Starting at i + 1 compares each pair once and never a sound with itself.
            for (int j = i + 1; j < ids.Length; j++)
            {
                Assert.False(SfxSynth.Render(ids[i]).SequenceEqual(SfxSynth.Render(ids[j])), $"{ids[i]} and {ids[j]}");
            }
        }
    }

    [Fact]
    public void Play_uses_the_stored_volume_is_silent_when_muted_and_plays_a_sound_once_a_frame()
    {
        var w = Heard(new TestWorld());
        w.Frame();
        Sfx.Play(SoundId.Shot);
        Sfx.Play(SoundId.Shot);
        Sfx.Play(SoundId.Beep);
        // The second Shot falls in the same frame as the first and is dropped, while Beep has
        // another id and still plays. With no volume stored, 0.8 is used.
        Assert.Equal(new[] { (SoundId.Shot, 0.8f), (SoundId.Beep, 0.8f) }, _rec.Played);

        w.Frame();
        Prefs.SetFloat(GameSettings.VolumeKey, 0.3f);
        Sfx.Play(SoundId.Shot);
        Assert.Equal((SoundId.Shot, 0.3f), _rec.Played[^1]);

        w.Frame();
        // A stored volume above the range reaches the player as 1.
        Prefs.SetFloat(GameSettings.VolumeKey, 4f);
        Sfx.Play(SoundId.Hit);
        Assert.Equal((SoundId.Hit, 1f), _rec.Played[^1]);

        w.Frame();
        // Two ways to be silent: muted with a volume set, then unmuted at volume 0. Win and Loss
        // are different ids, so the once-a-frame rule is not what stops the second. The count
        // stays at the four sounds heard so far: Shot, Beep, Shot, Hit.
        Prefs.SetInt(GameSettings.MutedKey, 1);
        Sfx.Play(SoundId.Win);
        Prefs.SetInt(GameSettings.MutedKey, 0);
        Prefs.SetFloat(GameSettings.VolumeKey, 0f);
        Sfx.Play(SoundId.Loss);
        Assert.Equal(4, _rec.Played.Count);
    }

    [Fact]
    public void Without_a_player_a_sound_is_nothing()
    {
        var w = Heard(new TestWorld());
        // The player is removed after Heard has installed it, so the empty list shows that the
        // call reached no one, and it must not throw either.
        Sfx.Player = null;
        w.Frame();
        Sfx.Play(SoundId.Swallow);
        Assert.Empty(_rec.Played);
    }

    [Fact]
    public void The_stealth_level_sounds_its_steps_hits_and_outcome()
    {
        var run = Heard(new StealthRun());
        // Space leaves the lobby first. No key-up is queued for w, so it stays held through the 90
        // frames of walking.
        run.W.World.Input.QueueKey("space", true);
        run.W.Frame();
        run.W.World.Input.QueueKey("w", true);
        run.W.Frame(90);
        Assert.True(_rec.Count(SoundId.Step) >= 2, $"{_rec.Count(SoundId.Step)} steps");

        StealthMimic.instance.Hit(1f);
        // No frame is stepped between the hit and this count: the hit sounds within the call
        // itself.
        Assert.Equal(1, _rec.Count(SoundId.Hit));
        Assert.Equal(0, _rec.Count(SoundId.Loss));
        run.Controller.Lose();
        // The outcome sounds as its card comes in, after the beat.
        run.PastTheBeat();
        Assert.Equal(1, _rec.Count(SoundId.Loss));

        var won = Heard(new StealthRun());
        won.Start();
        won.Controller.Win();
        won.PastTheBeat();
        Assert.Equal(1, _rec.Count(SoundId.Win));
        // Still the one loss of the first run, since both runs share the recorder; winning must
        // not add another.
        Assert.Equal(1, _rec.Count(SoundId.Loss));
    }

    [Fact]
    public void The_race_countdown_beeps_each_count_and_a_higher_beep_at_go()
    {
        var w = Heard(new TestWorld(frameSeconds: 0.25f));
        var go = new GameObject("countdown");
        // The object stays inactive while its components and fields are set, so the counter comes
        // alive with its text and start count in place.
        go.SetActive(false);
        Counter c = go.AddComponent<Counter>();
        c.text = go.AddComponent<Text>();
        c.startCount = 3;
        go.SetActive(true);
        // 24 frames of a quarter second make 6 seconds, enough for the three counts and the go.
        w.Frame(24);
        Assert.True(Counter.go);
        Assert.Equal(new[] { SoundId.Beep, SoundId.Beep, SoundId.Beep, SoundId.BeepGo }, _rec.Played.Select(p => p.Id));
    }
}
