/*
 * Spells out the exact JSON text that tests compare with the analytics record, so key order,
 * spacing and letter case all count. Each array pairs a progression line with its event line, in
 * that order.
 */
namespace Lurk.Game.Tests;

/// <summary>The analytics lines the game is expected to write, spelt out once.</summary>
public static class Lines
{
    public const string GameLoadedProgression = """{"service":"progression","status":"Complete","name":"Game loaded"}""";
    public const string GameLoadedEvent = """{"service":"events","name":"Game loaded"}""";
    public const string GameStartedProgression = """{"service":"progression","status":"Start","name":"Game started"}""";
    public const string GameStartedEvent = """{"service":"events","name":"Game started"}""";
    public const string SocialInit = """{"service":"social","event":"init"}""";
    public const string SocialActivate = """{"service":"social","event":"activate"}""";
    public const string SocialHide = """{"service":"social","event":"hide"}""";
    public const string SocialShow = """{"service":"social","event":"show"}""";

    public static readonly string[] GameLoaded = { GameLoadedProgression, GameLoadedEvent };
    public static readonly string[] GameStarted = { GameStartedProgression, GameStartedEvent };

    /// <summary>
    /// The id goes in as it stands, without JSON escaping: Design("e0") ends in "design":"e0"}.
    /// </summary>
    public static string Design(string id) => $$"""{"service":"progression","design":"{{id}}"}""";

    /// <summary>
    /// Three dollar signs are needed because the text itself ends in two closing braces. The key
    /// "Level " keeps its trailing space.
    /// </summary>
    public static string LevelEvent(string name, string level) => $$$"""{"service":"events","name":"{{{name}}}","params":{"Level ":"{{{level}}}"}}""";

}
