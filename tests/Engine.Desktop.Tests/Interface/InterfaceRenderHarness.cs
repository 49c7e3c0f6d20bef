using Engine.Desktop.Interface;
using Engine.Hosting;

namespace Engine.Desktop.Tests.Interface;

/// <summary>
/// Draws an interface into a render target of the game's size in a hidden raylib window and writes a PNG,
/// as the window host does, so the drawer can be checked on real pixels under a virtual screen.
/// </summary>
internal static class InterfaceRenderHarness
{
    /// <summary>Loads the interface demo scene from the content folder.</summary>
    public static void LoadDemo(HeadlessHost host)
    {
        Engine.Content.ContentTypes.RegisterAssembly(typeof(Samples.Interface.DemoOverlay).Assembly);
        Engine.Content.ContentLibrary.Of(host.Context).RegisterScenes();
        host.Context.Scenes.LoadImmediately(Samples.Interface.InterfaceDemo.SceneName);
    }

    public static (int Width, int Height, byte[] Rgba) Render(int width, int height, Action<HeadlessHost> build, int frames, string pngPath) =>
        InterfaceSnapshot.Render(RepositoryContent.Folder, width, height, build, frames, pngPath);

    /// <summary>The pixel at an engine screen point (bottom-left origin).</summary>
    public static (byte R, byte G, byte B, byte A) At((int Width, int Height, byte[] Rgba) shot, float x, float y)
    {
        int px = (int)x, py = shot.Height - 1 - (int)y;
        int i = (py * shot.Width + px) * 4;
        return (shot.Rgba[i], shot.Rgba[i + 1], shot.Rgba[i + 2], shot.Rgba[i + 3]);
    }
}
