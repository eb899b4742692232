/*
 * Checks what the game says when it has no display to open a window on. NoDisplayTests runs the
 * executable with both display variables removed. DisplayCheckTests calls DisplayCheck.Problem
 * directly, where null means that a window can open and text says why not. Its constructor opens
 * listening sockets in a temporary folder, and Check points the socket folders there and replaces
 * the step that opens the X display, so the machine's own display plays no part.
 */
using Lurk.Desktop;

namespace Lurk.Desktop.Tests;

/// <summary>Window mode without a display to open it on: refused in one line before the window library starts.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lurk-nodisplay-" + Guid.NewGuid().ToString("N"));
    private readonly string? _display = Environment.GetEnvironmentVariable("DISPLAY");
    private readonly string? _wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");

    public NoDisplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("DISPLAY", _display);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", _wayland);
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Window_mode_with_no_display_exits_1_with_one_line_that_points_to_headless_and_xvfb()
    {
        // Setting null removes the variable for the whole process, which is why Dispose has to put
        // the old value back.
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        (int code, string err) = HostRun.Captured("--frames", "2", "--data-dir", _dir);
        Assert.Equal(1, code);
        // Single fails on a second line as well as on none, so a stack trace or a message from the
        // window library would be caught.
        string line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("lurk: ", line);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
    }
}

/// <summary>The display check against sockets of the test's own, in a folder of its own.</summary>
public sealed class DisplayCheckTests : IDisposable
{
    /// <summary>
    /// Eight characters of the GUID keep the path short, because a Unix socket path may only be
    /// about a hundred bytes long.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lurk-dc-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly List<System.Net.Sockets.Socket> _servers = new();

    public DisplayCheckTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "x11"));
        Directory.CreateDirectory(Path.Combine(_dir, "run"));
        // Display :5 has its socket in a file named X5, while a Wayland name is the file name
        // itself. Nothing listens for display 6 or for wayland-2, which the failing rows rely on.
        Listen(Path.Combine(_dir, "x11", "X5"));
        Listen(Path.Combine(_dir, "run", "wayland-1"));
    }

    public void Dispose()
    {
        foreach (System.Net.Sockets.Socket s in _servers)
        {
            s.Dispose();
        }
        Directory.Delete(_dir, recursive: true);
    }

    private void Listen(string path)
    {
        var s = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        s.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
        // A connection completes from the backlog without an Accept, so no server thread is
        // needed.
        s.Listen(8);
        _servers.Add(s);
    }

    /// <summary>
    /// refused is what the replaced opening step returns: null for a display that opens, otherwise
    /// the reason it did not. runtimeDir false leaves the folder null, as when XDG_RUNTIME_DIR is
    /// not set.
    /// </summary>
    private DisplayCheck Check(string? display, string? wayland, bool waylandWindows = false, bool runtimeDir = true, string? refused = null) => new()
    {
        Display = display,
        WaylandDisplay = wayland,
        RuntimeDirectory = runtimeDir ? Path.Combine(_dir, "run") : null,
        X11SocketDirectory = Path.Combine(_dir, "x11"),
        WaylandWindows = waylandWindows,
        OpenX = _ => refused,
    };

    /// <summary>
    /// ":5.0" names screen 0 of display 5, so it still leads to X5. A Wayland socket helps only
    /// when the library draws on Wayland, and in the last row a dead Wayland name does no harm
    /// because the X display answers.
    /// </summary>
    [Theory]
    // DISPLAY, WAYLAND_DISPLAY, whether the library draws on Wayland, what the line says (null: a window can open)
    [InlineData(":5", null, false, null)]
    [InlineData(":5.0", null, false, null)]
    [InlineData("unix:5", null, false, null)]
    [InlineData("unix/:5", null, false, null)]
    [InlineData(":5", "wayland-1", false, null)]
    [InlineData(null, null, false, "DISPLAY is not set")]
    [InlineData("", null, false, "DISPLAY is not set")]
    [InlineData(":6", null, false, "cannot be reached")]
    [InlineData(":6", null, false, "X6")]
    [InlineData("garbage", null, false, "not an X display name")]
    [InlineData(":x", null, false, "not an X display name")]
    [InlineData(":5.x", null, false, "not an X display name")]
    [InlineData("bogus/host:5", null, false, "not an X display name")]
    [InlineData(null, "wayland-1", false, "no XWayland")]
    [InlineData(null, "wayland-1", true, null)]
    [InlineData(null, "wayland-2", true, "WAYLAND_DISPLAY 'wayland-2' cannot be reached")]
    [InlineData(":5", "wayland-2", true, null)]
    public void A_display_counts_only_when_its_socket_answers(string? display, string? wayland, bool waylandWindows, string? expected)
    {
        string? problem = Check(display, wayland, waylandWindows).Problem();
        if (expected is null)
        {
            Assert.Null(problem);
            return;
        }
        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
        Assert.DoesNotContain('\n', problem);
        Assert.EndsWith(DisplayCheck.Hint, problem);
    }

    [Fact]
    public void A_wayland_name_needs_the_runtime_folder_unless_it_is_a_path()
    {
        // A bare name is looked up in the runtime folder, so it fails without one. A full path is
        // used as it stands.
        Assert.Contains("XDG_RUNTIME_DIR is not set", Check(null, "wayland-1", waylandWindows: true, runtimeDir: false).Problem());
        Assert.Null(Check(null, Path.Combine(_dir, "run", "wayland-1"), waylandWindows: true, runtimeDir: false).Problem());
    }

    [Fact]
    public void A_reachable_display_that_refuses_us_says_why()
    {
        // The socket of display 5 does answer here, so the failure comes from the opening step and
        // its reason must reach the message.
        string? problem = Check(":5", null, refused: "the X server refused the connection").Problem();
        Assert.Contains("':5' cannot be opened: the X server refused the connection", problem);
    }

    [Fact]
    public void A_hostile_display_name_is_escaped()
    {
        string? problem = Check("\u001b[31m:9\nlurk: fine", null).Problem();
        Assert.NotNull(problem);
        Assert.DoesNotContain(problem!, ch => char.IsControl(ch));
    }

    [Fact]
    public void A_display_on_a_host_is_reached_over_tcp_at_6000_plus_its_number()
    {
        // Port 0 lets the system choose a free port, which is read back below.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        try
        {
            // The base is set so that display 3 falls on the listener: (port - 3) + 3 = port.
            DisplayCheck at(string display) => new() { Display = display, X11TcpBasePort = port - 3, OpenX = _ => null };
            Assert.Null(at("127.0.0.1:3").Problem());
            Assert.Null(at("tcp/127.0.0.1:3.0").Problem());
            listener.Stop();
            // With the listener stopped, the same name must fail, which shows that the successes
            // above came from a real connection.
            Assert.Contains($"port {port}", at("127.0.0.1:3").Problem());
        }
        finally
        {
            listener.Stop();
        }
    }
}
