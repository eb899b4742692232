namespace Lurk.Desktop.Tests;

/// <summary>
/// The test classes that run the executable's Main run alone: it writes to the process's stderr, which some of
/// them capture, and the broken-level cases rewrite the shipped level files that every stealth run reads.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "process-wide";
}
