/*
 * Orders log severities upward from Info, the sinks' default minimum.
 */
namespace Lurk.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
