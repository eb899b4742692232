using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A short red flash of the screen and a smack when the player's racer runs onto an obstacle (its ground probe
/// finds an obstacle under it where the frame before it found none). The flash is the stealth mode's damage flash.
/// </summary>
public class ObstacleFlash : Behaviour
{
    /// <summary>The flash, hidden between hits; showing it starts it.</summary>
    public GameObject flash = null!;

    private readonly List<Mimic> _racers = new();
    private Mimic? _player;
    private bool _was;

    /// <summary>Hits flashed so far, for the checks.</summary>
    public int hits;

    public override void Update()
    {
        if (_player == null)
        {
            _player = FindPlayer();
            if (_player == null)
            {
                return;
            }
        }
        bool on = _player.OnObstacle;
        if (on && !_was && !_player.finished)
        {
            hits++;
            // From the start again, if the last one is still fading.
            flash.SetActive(false);
            flash.SetActive(true);
            Sfx.Play(SoundId.Hit);
        }
        _was = on;
    }

    private Mimic? FindPlayer()
    {
        FindObjectsByType(_racers);
        for (int i = 0; i < _racers.Count; i++)
        {
            if (!_racers[i].enemy)
            {
                return _racers[i];
            }
        }
        return null;
    }
}
