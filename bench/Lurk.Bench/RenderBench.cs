namespace Lurk.Bench;

/// <summary>
/// Frames per second of the showcase at the game's worst expected load (300 mesh renderers, 60 tube lines
/// of 21 points, 8 spot lights) at 1280 × 720, through the real window and renderer with vsync and the
/// frame cap off. Extra arguments go to the host (for example `--aa msaa`). Run under xvfb-run.
/// </summary>
public static class RenderBench
{
    public static int Run(string[] args)
    {
        string[] host = { "--scene", "showcase-stress", "--size", "1280x720", "--frames", "600", "--fixed-dt", "0.016666", "--bench-render" };
        return Lurk.Desktop.Host.Main(host.Concat(args).ToArray());
    }
}
