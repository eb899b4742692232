using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Stand-in for the platform's social-network SDK, once per world as the real one is once per process: Init
/// takes the end-of-initialisation and hide/show callbacks and ends on the next frame; then the SDK counts as
/// initialised (unless set to fail). It can report the app's activation, and covers (hide) or uncovers
/// (show) the game through the hide callback. Whether it fails and when it covers come from the world's
/// <see cref="GameOptions"/> (the host's command line), so both can be seen; the social SDK manager calls it.
/// Every call is recorded in <see cref="AnalyticsRecord"/> as {"service":"social","event":...}.
/// </summary>
public static class SocialSdk
{
    public const string ProductName = "Social";
    public const string ServiceName = "social";

    /// <summary>How long a configured cover lasts, in real seconds.</summary>
    public const double CoverSeconds = 1.0;

    [ThreadStatic, WorldStatic]
    private static Action? s_pendingInit;
    [ThreadStatic, WorldStatic]
    private static int s_initFrame;
    [ThreadStatic, WorldStatic]
    private static Action<bool>? s_onHideGame;
    [ThreadStatic, WorldStatic]
    private static CoverState s_cover;
    [ThreadStatic, WorldStatic]
    private static double s_uncoverAt;

    [field: ThreadStatic, WorldStatic]
    public static bool IsInitialized { get; private set; }

    /// <summary>Every initialisation ends without the SDK initialised (--social-fail).</summary>
    public static bool FailsInit => GameOptions.Current.SocialFailsInit;

    /// <summary>Real time at which the SDK covers the game once, for <see cref="CoverSeconds"/> (--social-cover).</summary>
    public static double? CoverAtSeconds => GameOptions.Current.SocialCoverAtSeconds;

    /// <summary>Starts the initialisation; it ends on the next frame with a call to onInitComplete.</summary>
#pragma warning disable IDE0060 // the SDK's Init takes it; the stand-in has no server to send it to
    public static void Init(Action onInitComplete, Action<bool> onHideGame, string? authResponse = null)
#pragma warning restore IDE0060
    {
        AnalyticsRecord.Append(ServiceName, "event", "init");
        s_pendingInit = onInitComplete;
        s_onHideGame = onHideGame;
        s_initFrame = Time.FrameCount;
        World.Current.GetOrAddSystem(() => new Clock());
    }

    public static void ActivateApp() => AnalyticsRecord.Append(ServiceName, "event", "activate");

    /// <summary>The SDK covers the game: the hide callback hears that the game is not shown.</summary>
    public static void HideGame()
    {
        AnalyticsRecord.Append(ServiceName, "event", "hide");
        s_onHideGame?.Invoke(false);
    }

    /// <summary>The SDK uncovers the game again.</summary>
    public static void ShowGame()
    {
        AnalyticsRecord.Append(ServiceName, "event", "show");
        s_onHideGame?.Invoke(true);
    }

    private static void Tick()
    {
        if (s_pendingInit is not null && Time.FrameCount > s_initFrame)
        {
            Action done = s_pendingInit;
            s_pendingInit = null;
            IsInitialized = !FailsInit;
            done();
        }
        double now = Time.RealtimeSinceStartupAsDouble;
        if (s_cover == CoverState.Waiting && IsInitialized && CoverAtSeconds is double at && now >= at)
        {
            s_cover = CoverState.Covered;
            s_uncoverAt = now + CoverSeconds;
            HideGame();
        }
        else if (s_cover == CoverState.Covered && now >= s_uncoverAt)
        {
            s_cover = CoverState.Done;
            ShowGame();
        }
    }

    private enum CoverState
    {
        // First, so a new world's cover starts waiting.
        Waiting,
        Covered,
        Done,
    }

    /// <summary>Drives the SDK's own timing from the loop, after the frame's late callbacks.</summary>
    private sealed class Clock : IWorldSystem
    {
        public void LateFrame()
        {
            try
            {
                Tick();
            }
            catch (Exception e)
            {
                // The loop does not guard its systems; a faulty callback must not end the frame.
                Log.Exception(e, null);
            }
        }
    }
}
