using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The stealth level playing by itself behind the title. The built-in player (<see cref="StealthAutoplay"/>) feeds a
/// pointer of its own (a private input state the world never reads), and this turns that pointer into the
/// joystick's steering and the lobby and debriefing steps directly; the real pointer belongs to the menu
/// alone, which covers the screen, so the two never fight over one pointer. The scene's own joystick is
/// switched off for the same reason. The player's progress is put back every frame: the show does not save.
/// </summary>
public sealed class TitleAttract : Behaviour
{
    private readonly StealthAutoplay _player = new();
    private readonly InputState _ghost = new();
    private readonly int[] _ints = new int[3];
    private float _money;
    private bool _hadMoney;
    private Vector2 _pressedAt;
    private float _debriefTime;

    private static readonly string[] s_intKeys = { "level", "lobby", "boxTutor" };

    /// <summary>What the built-in player is doing, for the debug overlay and the checks.</summary>
    public string Activity => _player.Activity;

    public override void Awake() => Remember();

    /// <summary>Takes the stored progress as what to keep (at start, and after the player resets it).</summary>
    public void Remember()
    {
        for (int i = 0; i < s_intKeys.Length; i++)
        {
            _ints[i] = Prefs.GetInt(s_intKeys[i], int.MinValue);
        }
        _hadMoney = Prefs.HasKey("money");
        _money = Prefs.GetFloat("money");
    }

    public override void Start()
    {
        Joystick stick = FindFirstObjectByType<Joystick>(includeInactive: true)!;
        if (stick != null)
        {
            stick.Enabled = false;
            stick.MoveJoystick!.GameObject.SetActive(false);
        }
        // The creature's health bar would sit under the title; the show has no use for it.
        StealthMimic mimic = FindFirstObjectByType<StealthMimic>(includeInactive: true)!;
        if (mimic != null && mimic.hpBar != null && mimic.hpBar.Transform.Parent != null)
        {
            mimic.hpBar.Transform.Parent.GameObject.SetActive(false);
        }
    }

    public override void Update()
    {
        GameControllerStealth controller = GameControllerStealth.instance;
        if (controller == null || !controller.GameObject.ActiveInHierarchy)
        {
            return;
        }
        _player.Feed(_ghost);
        _ghost.BeginFrame();
        if (controller.debrifing.ActiveSelf)
        {
            Joystick.MoveVector = Vector3.Zero;
            _debriefTime += Time.DeltaTime;
            if (_debriefTime >= StealthAutoplay.DebriefPause)
            {
                // Another round from the title's start: the same level again, since progress is not kept.
                SceneManager.LoadScene(SceneManager.ActiveSceneName);
            }
            return;
        }
        _debriefTime = 0f;
        if (!controller.game)
        {
            // Each round reloads the scene: the press waits for the new level's guards, not for a frame count.
            if (controller.lobbyScreen.ActiveInHierarchy && controller.LevelReady)
            {
                controller.StartGame();
                controller.loopTutor.SetActive(false);
            }
            return;
        }
        if (_ghost.GetButtonDown(0))
        {
            _pressedAt = _ghost.PointerPosition;
        }
        Vector2 push = _ghost.GetButton(0) ? (_ghost.PointerPosition - _pressedAt) / StealthAutoplay.DragPixels : Vector2.Zero;
        if (push.LengthSquared() > 1f)
        {
            push = Vector2.Normalize(push);
        }
        Joystick.MoveVector = new Vector3(push.X, 0f, push.Y);
    }

    public override void LateUpdate() => PutProgressBack();

    public override void OnDestroy()
    {
        PutProgressBack();
        Joystick.MoveVector = Vector3.Zero;
    }

    private void PutProgressBack()
    {
        for (int i = 0; i < s_intKeys.Length; i++)
        {
            if (_ints[i] == int.MinValue)
            {
                Prefs.DeleteKey(s_intKeys[i]);
            }
            else
            {
                Prefs.SetInt(s_intKeys[i], _ints[i]);
            }
        }
        if (_hadMoney)
        {
            Prefs.SetFloat("money", _money);
        }
        else
        {
            Prefs.DeleteKey("money");
        }
    }
}
