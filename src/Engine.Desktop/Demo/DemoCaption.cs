using System.Numerics;
using Engine.Core;
using Engine.Desktop.Typography;
using Engine.Mathematics;

namespace Engine.Desktop.Demo;

/// <summary>A line of text drawn over the demo scene at a position in game pixels from the top left.</summary>
public sealed class DemoCaption : Behaviour, IDrawLayer
{
    public string text = "";
    /// <summary>Top-left corner as fractions of the screen (0 to 1, from the top left).</summary>
    public Vector2 position = new(0.05f, 0.04f);
    /// <summary>Height as a fraction of the screen height.</summary>
    public float size = 0.04f;
    public Color color = Color.White;

    public int Order => 100;

    protected internal override void OnEnable() => DrawLayers.Of(Context).Add(this);

    protected internal override void OnDisable() => DrawLayers.Of(Context).Remove(this);

    public void Draw(EngineContext context)
    {
        if (context.TryGetService<TextRenderer>() is not { } renderer) return;
        var screen = context.Screen;
        float px = size * screen.Height;
        var at = new Vector2(position.X * screen.Width, position.Y * screen.Height);
        renderer.Draw(text, at + new Vector2(px * 0.06f), px, Color.Black.WithAlpha(0.6f));
        renderer.Draw(text, at, px, color);
    }
}
