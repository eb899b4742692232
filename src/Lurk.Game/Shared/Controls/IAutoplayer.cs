using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A built-in player of one scene. The host (--autoplay), the soak bench and the checks call
/// <see cref="Feed"/> before every frame; it reads the scene and queues pointer events, as a person's input would.
/// </summary>
public interface IAutoplayer
{
    /// <summary>Queues this frame's pointer events on input, in screen pixels from the bottom-left.</summary>
    void Feed(InputState input);
}
