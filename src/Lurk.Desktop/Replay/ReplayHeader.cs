namespace Lurk.Desktop;

/// <summary>
/// What a replay starts from: the build that made it, the scene, the seed, the screen and interface scale the
/// scene was loaded at, the social SDK stand-in's choices, and the stored progress (prefs.json as it was read).
/// </summary>
public sealed record ReplayHeader(
    string GameVersion,
    string Scene,
    int Seed,
    int Width,
    int Height,
    float InterfaceScale,
    bool SocialFail,
    double? SocialCoverAt,
    string Progress);
