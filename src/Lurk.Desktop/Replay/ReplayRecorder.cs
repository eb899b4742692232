using System.Numerics;
using System.Text;
using Lurk.Engine;

namespace Lurk.Desktop;

/// <summary>
/// Takes down what the host feeds the game each frame: while it watches an input state, every event queued
/// into it; then the frame's clock, window size and focus. Each frame goes to the file as one line the moment
/// it is taken, before the frame runs, so a kill or a crash loses at most the frame being written and the file
/// stays readable (<see cref="ReplayFile"/> leaves out a line cut short).
/// </summary>
public sealed class ReplayRecorder : IInputObserver, IDisposable
{
    private readonly List<ReplayEvent> _events = new();
    private readonly FileStream? _file;
    private char[] _chars = new char[256];
    private byte[] _bytes = new byte[1024];
    private InputState? _watched;
    private bool _writeFailed;

    /// <param name="path">The replay file to write, or null to only hand frames to <see cref="FrameTaken"/>.</param>
    public ReplayRecorder(ReplayHeader header, string? path)
    {
        Header = header;
        Path = path;
        if (path is not null)
        {
            _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            byte[] head = Encoding.UTF8.GetBytes(ReplayFormat.HeaderText(header));
            _file.Write(head);
            _file.Flush();
        }
    }

    public ReplayHeader Header { get; }

    public string? Path { get; }

    /// <summary>Called with each frame as it is taken, and its events.</summary>
    public Action<int, ReplayFrame, List<ReplayEvent>>? FrameTaken { get; set; }

    /// <summary>Starts taking down what is queued into the input state (the session's current receiver).</summary>
    public void Watch(InputState input)
    {
        _watched = input;
        input.Observer = this;
    }

    /// <summary>Stops watching, and writes the frame: call before the frame runs.</summary>
    public void EndFrame(int frame, double time, int width, int height, bool focused)
    {
        if (_watched is not null)
        {
            _watched.Observer = null;
            _watched = null;
        }
        var f = new ReplayFrame(time, width, height, focused, 0, _events.Count);
        FrameTaken?.Invoke(frame, f, _events);
        if (_file is not null && !_writeFailed)
        {
            int chars = ReplayFormat.FormatFrame(ref _chars, frame, f, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_events));
            int need = Encoding.UTF8.GetMaxByteCount(chars);
            if (_bytes.Length < need)
            {
                _bytes = new byte[need];
            }
            int n = Encoding.UTF8.GetBytes(_chars.AsSpan(0, chars), _bytes);
            try
            {
                _file.Write(_bytes, 0, n);
                _file.Flush();
            }
            catch (IOException e)
            {
                // A full disk ends the recording, not the game.
                _writeFailed = true;
                Log.Warning($"cannot write the replay {Path} ({e.Message}); it stops at frame {frame - 1}");
            }
        }
        _events.Clear();
    }

    public void PointerMoved(Vector2 position) => _events.Add(new ReplayEvent(ReplayEventKind.Move, position, 0, null, false));

    public void Button(int button, bool down) => _events.Add(new ReplayEvent(ReplayEventKind.Button, default, button, null, down));

    public void Key(string key, bool down) => _events.Add(new ReplayEvent(ReplayEventKind.Key, default, 0, key, down));

    public void Stick(Vector2 stick) => _events.Add(new ReplayEvent(ReplayEventKind.Stick, stick, 0, null, false));

    public void PadButton(GamepadButton button, bool down) => _events.Add(new ReplayEvent(ReplayEventKind.Pad, default, (int)button, null, down));

    public void Dispose() => _file?.Dispose();
}
