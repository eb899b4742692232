using Lurk.Game;
using Raylib_cs;

namespace Lurk.Desktop;

/// <summary>Drawing a frame played: the 3D pass, the interface, the debug overlay, then the pause menu over all.</summary>
internal sealed partial class WindowLoop
{
    private void Draw()
    {
        _overlay.Collect(_world);

        Raylib.BeginDrawing();
        _renderer.Draw(_world, _overlay.Lines(_world));
        _ui.Draw(_world, _height);
        _overlay.DrawPanel(_world, _renderer, _ui, _height);
        _session.ShowFrameRate(GameSettings.ShowFps, Raylib.GetFPS());
        if (_session.HasOverlay)
        {
            // The pause menu's own world (and the frame rate), over the frozen frame, with the same
            // interface renderer as the game's canvases: one font for every text.
            using (_session.PauseWorld.MakeCurrent())
            {
                _ui.Draw(_session.PauseWorld, _height);
            }
        }
        Raylib.EndDrawing();
    }
}
