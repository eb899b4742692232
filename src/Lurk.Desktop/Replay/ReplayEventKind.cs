namespace Lurk.Desktop;

/// <summary>What a <see cref="ReplayEvent"/> is: a pointer move, a button, a key, the stick or a pad button.</summary>
public enum ReplayEventKind
{
    Move,
    Button,
    Key,
    Stick,
    Pad,
}
