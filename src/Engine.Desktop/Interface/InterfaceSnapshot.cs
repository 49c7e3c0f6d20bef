using Engine.Hosting;
using Raylib_cs;

namespace Engine.Desktop.Interface;

/// <summary>
/// Draws an interface into a render target of the game's size in a hidden window and writes a PNG, the way the
/// window host does, so the drawer can be checked on real pixels (under a virtual screen in CI).
/// </summary>
public static unsafe class InterfaceSnapshot
{
    /// <summary>
    /// Runs <paramref name="frames"/> frames of the scene built by <paramref name="build"/>, drawing the interface
    /// into the game's target and the target into the window as the window host does, and returns the window's
    /// last frame as RGBA rows from the top.
    /// </summary>
    public static (int Width, int Height, byte[] Rgba) Render(string? contentFolder, int width, int height, Action<HeadlessHost> build, int frames, string pngPath)
    {
        using var host = new HeadlessHost(new EngineOptions { ContentFolder = contentFolder });
        host.Context.Screen.SetSize(width, height);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "interface test");
        try
        {
            var target = Raylib.LoadRenderTexture(width, height);
            Image image = default;
            using (var layer = new InterfaceDrawLayer(host.Context, contentFolder))
            {
                build(host);
                for (int i = 0; i < frames; i++)
                {
                    host.Step();
                    Raylib.BeginDrawing();
                    Raylib.BeginTextureMode(target);
                    Raylib.ClearBackground(new Color(255, 0, 255, 255));
                    layer.Draw(host.Context);
                    Raylib.EndTextureMode();
                    Raylib.ClearBackground(Color.Black);
                    Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0f, Color.White);
                    if (i == frames - 1)
                    {
                        Rlgl.DrawRenderBatchActive();
                        image = Raylib.LoadImageFromScreen();
                    }
                    Raylib.EndDrawing();
                }
            }
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(pngPath))!);
            Raylib.ExportImage(image, pngPath);
            var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            var size = (image.Width, image.Height);
            Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(target);
            return (size.Width, size.Height, rgba);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
