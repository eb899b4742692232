namespace Lurk.Engine;

/// <summary>The platforms whose rules say where a program keeps its files.</summary>
public enum DataPlatform
{
    /// <summary>Linux and the other Unix desktops: the XDG base directories.</summary>
    Linux,
    Windows,
    MacOS,
}
