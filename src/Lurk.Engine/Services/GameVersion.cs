using System.Reflection;
using System.Runtime.InteropServices;

namespace Lurk.Engine;

/// <summary>
/// The game's version as the build stamped it (the Version property of Directory.Build.props), and the runtime
/// the game runs on. The host prints it for --version and puts it in the log's first line, so a bug report
/// says what was played.
/// </summary>
public static class GameVersion
{
    public static string Number { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>".NET 10.0.12, linux-x64": the runtime's own name and the platform it was built for.</summary>
    public static string Runtime => $"{RuntimeInformation.FrameworkDescription}, {RuntimeInformation.RuntimeIdentifier}";

    /// <summary>"Lurk 0.1.0 (.NET 10.0.12, linux-x64)".</summary>
    public static string Line => $"Lurk {Number} ({Runtime})";
}
