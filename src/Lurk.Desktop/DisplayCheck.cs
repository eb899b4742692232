using System.Globalization;
using System.Net.Sockets;
using Lurk.Engine;

namespace Lurk.Desktop;

/// <summary>
/// Whether a window can be opened on Linux, asked before the window library starts: with no display it does
/// not fail but crashes the process (the GLFW inside the raylib that Raylib-cs ships, X11 only, goes on after
/// its own failed start). A display counts when its socket answers: for X11 the server's unix socket (or
/// its abstract twin) for a local display, TCP port 6000 + n for host:n, then Xlib's own open, which also
/// checks the authorisation; for Wayland the compositor's socket in $XDG_RUNTIME_DIR, used only when the
/// library can draw there. The environment and paths are properties, so tests point them at sockets of their own.
/// </summary>
public sealed class DisplayCheck
{
    public const string Hint = "; run with --headless, or under Xvfb: xvfb-run -a -s \"-screen 0 1280x720x24\" before the same command";

    private static readonly TimeSpan s_tcpTimeout = TimeSpan.FromSeconds(2);

    public string? Display { get; init; }
    public string? WaylandDisplay { get; init; }
    public string? RuntimeDirectory { get; init; }
    public string X11SocketDirectory { get; init; } = "/tmp/.X11-unix";
    public int X11TcpBasePort { get; init; } = 6000;

    /// <summary>Whether the window library can open a Wayland window (the one shipped cannot: X11, or XWayland, only).</summary>
    public bool WaylandWindows { get; init; }

    /// <summary>The last word on a reachable X display: null when an X client can open it, else why not. Null skips it.</summary>
    public Func<string, string?>? OpenX { get; init; }

    /// <summary>The process's own environment, and Xlib for the last word.</summary>
    public static DisplayCheck FromEnvironment() => new()
    {
        Display = Environment.GetEnvironmentVariable("DISPLAY"),
        WaylandDisplay = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
        RuntimeDirectory = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"),
        OpenX = Xlib.TryOpen,
    };

    /// <summary>Null when a window can be opened, else one line that says why not and what to do instead.</summary>
    public string? Problem()
    {
        string? waylandProblem = null;
        if (!string.IsNullOrEmpty(WaylandDisplay))
        {
            string? socket = WaylandSocket();
            bool reachable = socket is not null && CanConnectUnix(socket);
            if (reachable && WaylandWindows)
            {
                return null;
            }
            waylandProblem = !reachable
                ? $"WAYLAND_DISPLAY {Q(WaylandDisplay)} cannot be reached ({(socket is null ? "XDG_RUNTIME_DIR is not set" : "no compositor at " + Q(socket))})"
                : "the window needs an X display, and this Wayland session offers none (no XWayland)";
        }
        if (string.IsNullOrEmpty(Display))
        {
            return "no display to open a window on: DISPLAY is not set" + (waylandProblem is null ? "" : "; " + waylandProblem) + Hint;
        }
        if (!TryParseX(Display, out string host, out int number))
        {
            return $"DISPLAY {Q(Display)} is not an X display name like :0 or host:0" + Hint;
        }
        string? unreachable = X11Unreachable(host, number);
        if (unreachable is not null)
        {
            return $"the X display {Q(Display)} cannot be reached ({unreachable})" + Hint;
        }
        string? refused = OpenX?.Invoke(Display);
        return refused is null ? null : $"the X display {Q(Display)} cannot be opened: {refused}" + Hint;
    }

    private static string Q(string s) => UntrustedText.Quote(s);

    private string? WaylandSocket()
    {
        if (Path.IsPathRooted(WaylandDisplay))
        {
            return WaylandDisplay;
        }
        return string.IsNullOrEmpty(RuntimeDirectory) ? null : Path.Combine(RuntimeDirectory, WaylandDisplay!);
    }

    /// <summary>Null when the X server answers, else where nothing answered.</summary>
    private string? X11Unreachable(string host, int number)
    {
        if (host.StartsWith('/'))
        {
            // A socket path of its own (as launchd gives), with or without the display number.
            string full = host + ":" + number.ToString(CultureInfo.InvariantCulture);
            return CanConnectUnix(full) || CanConnectUnix(host) ? null : "no X server at " + Q(full);
        }
        if (host is "" or "unix")
        {
            string socket = Path.Combine(X11SocketDirectory, "X" + number.ToString(CultureInfo.InvariantCulture));
            // Linux servers also listen on the abstract name, which a sandbox without /tmp may still see.
            return CanConnectUnix(socket) || (OperatingSystem.IsLinux() && CanConnectUnix("\0" + socket))
                ? null : "no X server at " + Q(socket);
        }
        int port = X11TcpBasePort + number;
        return CanConnectTcp(host, port) ? null : $"no X server at {Q(host)} port {port}";
    }

    /// <summary>
    /// Reads [protocol/]host:number[.screen] (host empty for the local server). A host starting with / is a
    /// socket path.
    /// </summary>
    public static bool TryParseX(string display, out string host, out int number)
    {
        host = "";
        number = 0;
        int colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }
        host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        string n = dot < 0 ? rest : rest[..dot];
        if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out number) || number > 65535 - 6000
            || (dot >= 0 && !int.TryParse(rest[(dot + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out _)))
        {
            return false;
        }
        if (!host.StartsWith('/'))
        {
            int slash = host.IndexOf('/');
            if (slash >= 0)
            {
                string protocol = host[..slash];
                host = host[(slash + 1)..];
                if (protocol == "unix")
                {
                    host = "";
                }
                else if (protocol is not ("tcp" or "inet" or "inet6") || host.Length == 0)
                {
                    return false;
                }
            }
        }
        return true;
    }

    public static bool CanConnectUnix(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException or IOException)
        {
            return false;
        }
    }

    public static bool CanConnectTcp(string host, int port)
    {
        try
        {
            using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
            using var timeout = new CancellationTokenSource(s_tcpTimeout);
            socket.ConnectAsync(host, port, timeout.Token).AsTask().GetAwaiter().GetResult();
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ArgumentException)
        {
            return false;
        }
    }
}
