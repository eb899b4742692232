using Lurk.Engine;

namespace Lurk.Game;

/// <summary>Runs one stealth level from the lobby to the debriefing: level choice, screens, win, loss, reload.</summary>
public class GameControllerStealth : Behaviour
{
    public static GameControllerStealth instance = null!;

    public GameObject gameScreen = null!;
    public GameObject lobbyScreen = null!;
    public GameObject debrifing = null!;
    public Image debrifImg = null!;
    public Sprite? youWin;
    public Sprite? youLose;
    public int levelsAmount;
    public Text moneyForLevelTxt = null!;
    public Text moneyTxt = null!;
    public bool game;
    public float money;
    public List<Gradient> trailColors = new();
    public GameObject loopTutor = null!;
    public CameraController cameraController = null!;
    public bool debugging;
    public int debugLvlNum;
}
