namespace Lurk.Engine;

/// <summary>One logged line, as tests read them back.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);
