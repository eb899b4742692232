using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Stand-in for the platform's named-event analytics service: events by name, with or without a dictionary of
/// string parameters. Reached through its shared <see cref="Instance"/>, which it sets up itself on first use.
/// Calls are fire-and-forget; each is recorded in <see cref="AnalyticsRecord"/>.
/// </summary>
public sealed class NamedEventAnalytics
{
    public const string ServiceName = "events";

    [ThreadStatic, WorldStatic]
    private static NamedEventAnalytics? s_instance;

    private NamedEventAnalytics()
    {
    }

    public static NamedEventAnalytics Instance => s_instance ??= new NamedEventAnalytics();

    public void ReportEvent(string name) => AnalyticsRecord.Append(ServiceName, "name", name);

    public void ReportEvent(string name, IReadOnlyDictionary<string, string> parameters) =>
        AnalyticsRecord.Append(ServiceName, "name", name, parameters: parameters);
}
