using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Stand-in for the platform's progression analytics service: progression events (a status and a name) and
/// design events (an identifier). Calls are fire-and-forget; each is recorded in <see cref="AnalyticsRecord"/>.
/// The analytics manager initialises it at creation and sends its events here.
/// </summary>
public static class ProgressionAnalytics
{
    public const string ServiceName = "progression";

    [field: ThreadStatic, WorldStatic]
    public static bool IsInitialized { get; private set; }

    public static void Initialize() => IsInitialized = true;

    public static void NewProgressionEvent(ProgressionStatus status, string progression) =>
        AnalyticsRecord.Append(ServiceName, "status", status == ProgressionStatus.Start ? "Start" : "Complete", "name", progression);

    public static void NewDesignEvent(string eventId) => AnalyticsRecord.Append(ServiceName, "design", eventId);
}
