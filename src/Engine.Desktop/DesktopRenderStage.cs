using System.Numerics;
using Engine.Core;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The frame's render stage in the window: the 3D scene and the draw layers into the game's picture, then the
/// picture letterboxed into the window's back buffer; or, when the window is the picture's size, all of it
/// straight into the back buffer. Presenting it waits for the host's end of the frame, after
/// end-of-frame routines, destruction and scene switches, so the last frame can still be written as a PNG.
/// </summary>
internal sealed class DesktopRenderStage(DesktopHost host) : IFrameSystem
{
    private bool _drawing;

    public void Tick(EngineContext context)
    {
        // A frame run outside the host's loop still shows the one before it.
        if (_drawing) Present();
        var target = host.Target;
        Raylib.BeginDrawing();
        _drawing = true;
        if (host.DrawsDirect)
        {
            // The same picture without the copy: the window is exactly the picture's size.
            host.Drawer.Draw(context, target.Texture.Width, target.Texture.Height);
            DrawLayers.Of(context).DrawAll(context);
            return;
        }
        Raylib.BeginTextureMode(target);
        try
        {
            host.Drawer.Draw(context, target.Texture.Width, target.Texture.Height);
            DrawLayers.Of(context).DrawAll(context);
        }
        finally
        {
            Raylib.EndTextureMode();
            Compose();
        }
    }

    /// <summary>The game's picture letterboxed into the window, over black bars.</summary>
    public void Compose()
    {
        var target = host.Target;
        var box = host.Box;
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        // Render textures are stored upside down: a negative source height turns them back. The copy is not
        // blended: see-through drawing leaves the target's alpha below 1, which would darken the picture.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height),
            new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Shows what this frame drew (and reads the window's events); nothing when nothing was drawn.</summary>
    public void Present()
    {
        if (!_drawing) return;
        _drawing = false;
        Raylib.EndDrawing();
    }
}
