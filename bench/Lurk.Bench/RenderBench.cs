using Lurk.Engine;

namespace Lurk.Bench;

/// <summary>
/// Frames per second of the showcase at the game's worst expected load (300 mesh renderers, 60 tube lines
/// of 21 points, 8 spot lights, 50 interface elements) at 1280 × 720, through the real window and renderer
/// with vsync and the frame cap off. Extra arguments go to the host (for example `--aa msaa`). Run under xvfb-run.
/// </summary>
public static class RenderBench
{
    public static int Run(string[] args)
    {
        string[] host = { "--scene", "showcase-stress", "--size", "1280x720", "--frames", "600", "--fixed-dt", "0.016666", "--bench-render" };
        int code = Lurk.Desktop.Host.Main(host.Concat(args).ToArray());
        if (code == 0)
        {
            // The host's world is still the current one after it returns: count what its interface renderer draws.
            Console.WriteLine($"  {InterfaceElements(World.Current)} interface elements (images and texts) drawn each frame");
        }
        return code;
    }

    /// <summary>Graphics the interface renderer draws: enabled, visible, under an active canvas.</summary>
    private static int InterfaceElements(World world)
    {
        var graphics = new List<Graphic>();
        int n = 0;
        foreach (Canvas canvas in EventSystem.For(world).Canvases)
        {
            if (canvas == null || !canvas.IsActiveAndEnabled)
            {
                continue;
            }
            canvas.GameObject.GetComponentsInChildren(graphics, includeInactive: false);
            foreach (Graphic g in graphics)
            {
                if (g.IsActiveAndEnabled && g.color.a > 0f)
                {
                    n++;
                }
            }
        }
        return n;
    }
}
