/*
 * Checks the sign shown over a guard, and the sounds that go with it, as the guard passes from
 * calm to attack to search and back. Each case builds a scene with GuardRig, puts its Recorder
 * into the static Sfx.Player before the first frame, then moves or hides the creature and steps
 * frames. The counts kept by Recorder are compared exactly, so a sound played twice fails just as
 * a missing one does.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Stealth.Guards;

public sealed class AlertMarkTests
{
    private sealed class Recorder : ISoundPlayer
    {
        public readonly List<SoundId> Played = new();

        public void Play(SoundId id, float volume) => Played.Add(id);

        public int Count(SoundId id) => Played.Count(p => p == id);
    }

    // Set once the case's world exists: a new world starts silent.
    private readonly Recorder _sounds = new();

    [Fact]
    public void A_bang_pops_up_with_its_sound_on_the_frame_the_attack_starts_and_a_question_mark_stays_while_the_guard_searches()
    {
        EnemyPatroller g = null!;
        GuardRig rig = GuardRig.Make(new Vector3(25f, 0f, -25f), r => g = r.Guard(new Vector3(10f, 0f, 0f), memberLenght: 3f));
        Sfx.Player = _sounds;
        rig.W.Frame();
        AlertMark mark = g.GetComponentInChildren<AlertMark>()!;
        Assert.Equal("", mark.Symbol);
        Assert.False(mark.view.Enabled);

        rig.Mimic.Transform.Position = new Vector3(10f, 0f, 2.5f);
        rig.W.Frame();
        Assert.True(g.attack);
        Assert.Equal("!", mark.Symbol);
        Assert.True(mark.view.Enabled);
        Assert.Same(MarkGlyphs.Exclaim, mark.view.mesh);
        Assert.Equal(1, _sounds.Count(SoundId.Alert));

        // The bang is a moment's news: it goes while the attack goes on.
        rig.W.Frame((int)(mark.exclaimSeconds / GuardRig.Step) + 2);
        // The cast rounds the frame count down, so two extra frames were added to be sure that
        // exclaimSeconds has fully run out by here.
        Assert.True(g.attack);
        Assert.Equal("", mark.Symbol);

        // The creature hides: the guard searches where it was, and says so until the search is over.
        rig.Mimic.seek = true;
        // The creature has to be hiding before this call; still in view, it would be seen again
        // and the search would give way to a new attack.
        g.BackToPatrol();
        rig.W.Frame();
        Assert.Equal("?", mark.Symbol);
        Assert.Same(MarkGlyphs.Question, mark.view.mesh);
        Assert.Equal(1, _sounds.Count(SoundId.Search));
        int frames = 0;
        // The cap of 500 frames (10 s) turns a search that does not end into a failed assert below
        // instead of a hung test run.
        while (g.finding && frames++ < 500)
        {
            Assert.Equal("?", mark.Symbol);
            rig.W.Frame();
        }
        Assert.False(g.finding);
        Assert.Equal("", mark.Symbol);
        Assert.False(mark.view.Enabled);
        Assert.Equal(1, _sounds.Count(SoundId.Search));
        Assert.Equal(1, _sounds.Count(SoundId.Alert));
    }

    [Fact]
    public void Sight_lost_and_regained_within_a_second_shows_the_bang_again_without_a_second_sound()
    {
        EnemyPatroller g = null!;
        GuardRig rig = GuardRig.Make(new Vector3(10f, 0f, 2.5f), r => g = r.Guard(new Vector3(10f, 0f, 0f)));
        Sfx.Player = _sounds;
        rig.W.Frame(2);
        AlertMark mark = g.GetComponentInChildren<AlertMark>()!;
        Assert.Equal("!", mark.Symbol);
        rig.Mimic.seek = true;
        g.BackToPatrol();
        // Three frames here and one after the creature reappears make 0.08 s, far inside the
        // second in which the alert sound is held back.
        rig.W.Frame(3);
        Assert.Equal("?", mark.Symbol);
        rig.Mimic.seek = false;
        rig.W.Frame();
        Assert.True(g.attack);
        Assert.Equal("!", mark.Symbol);
        Assert.Equal(1, _sounds.Count(SoundId.Alert));
        Assert.Equal(1, _sounds.Count(SoundId.Search));
    }
}
