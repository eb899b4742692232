using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Starts the social-network SDK when a scene is created (or, once it is up, only reports the app's
/// activation again) and stops the game's time while the SDK covers the game.
/// </summary>
public sealed class SocialSdkManager : Behaviour
{
    public override void Awake()
    {
        if (SocialSdk.IsInitialized)
        {
            SocialSdk.ActivateApp();
        }
        else
        {
            SocialSdk.Init(InitCallback, OnHideGame);
        }
    }

    public void InitCallback()
    {
        if (SocialSdk.IsInitialized)
        {
            SocialSdk.ActivateApp();
        }
        else
        {
            Log.Warning("Failed to Initialize the " + SocialSdk.ProductName + " SDK");
        }
    }

    public void OnHideGame(bool isGameShown)
    {
        Time.TimeScale = isGameShown ? 1f : 0f;
    }
}
