using Engine;

namespace Engine.Desktop;

/// <summary>
/// Something drawn over the 3D scene inside the game's render target (the interface, debug overlays), in game
/// pixels with raylib's top-left origin. Layers are drawn in ascending <see cref="Order"/>.
/// </summary>
public interface IDrawLayer
{
    int Order { get; }
    void Draw(EngineContext context);
}
