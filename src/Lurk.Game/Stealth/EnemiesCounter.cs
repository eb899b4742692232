using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The kill counter on the game screen: one head per guard of the level, counted when the screen is shown;
/// each kill marks the next head in creation order, and the kill that reaches the count wins the level.
/// </summary>
public class EnemiesCounter : Behaviour
{
    public Transform back = null!;

    /// <summary>One head icon; its child at index 1 is the kill mark, inactive in the template.</summary>
    public GameObject EnemieHead = null!;

    [ThreadStatic, WorldStatic]
    public static EnemiesCounter instance = null!;

    public List<Transform> enemiesHeads = new();

    public int kills;

    public int amount;

    public override void Awake() => instance = this;

    public override void OnEnable()
    {
        // Read when the game screen is shown, after the level's guards have listed themselves.
        amount = LevelStealth.instance.enemies.Count;
        for (int i = 0; i < amount; i++)
        {
            GameObject head = Instantiate(EnemieHead, back.Position, System.Numerics.Quaternion.Identity, back);
            enemiesHeads.Add(head.Transform);
        }
    }

    public void Kill()
    {
        // A kill past the heads (a guard that was not listed when they were counted) has no head to mark; it
        // is still a kill, and the win has come already or comes once with the count.
        if (kills < enemiesHeads.Count)
        {
            enemiesHeads[kills].GetChild(1).GameObject.SetActive(true);
        }
        kills++;
        if (kills == amount)
        {
            GameControllerStealth.instance.Win();
        }
    }
}
