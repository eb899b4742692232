using Lurk.Engine;

namespace Lurk.Desktop;

/// <summary>Draws the on-screen interface over the 3D frame.</summary>
public sealed class UiRenderer : IDisposable
{
    public void Draw(World world, int width, int height)
    {
    }

    public void Dispose()
    {
    }
}
