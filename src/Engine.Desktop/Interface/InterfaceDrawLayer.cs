using System.Numerics;
using Engine.Interface;
using Raylib_cs;
using Text = Engine.Interface.Text;
using EngineColor = Engine.Mathematics.Color;
using Image = Engine.Interface.Image;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop.Interface;

/// <summary>
/// Draws the context's interface over the 3D scene: canvases in sort order, their graphics in hierarchy order
/// (images with their fills, text with colour runs and the text fields' carets, masked and inverted-masked
/// graphics through <see cref="MaskShader"/>), then the immediate-mode controls on top. Engine screen points have
/// their origin at the bottom left; raylib's at the top left, so y is flipped against the game's height here.
/// It also gives the interface the real font metrics for its layout.
/// </summary>
public sealed class InterfaceDrawLayer : IDrawLayer, IDisposable
{
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    // Room for the game's busiest screen (the win panel over the play interface and an ad), so that a panel
    // opening during play does not grow them.
    private readonly List<DrawItem> _items = new(256);
    private readonly List<Vector2> _polygon = new(64);
    private readonly InterfaceTextures _textures;
    private readonly InterfaceFonts _fonts;
    private MaskShader? _mask;
    private float _height;

    public InterfaceDrawLayer(EngineContext context, string? contentFolder)
    {
        ArgumentNullException.ThrowIfNull(context);
        _textures = new InterfaceTextures(contentFolder, context.Log);
        _fonts = new InterfaceFonts(contentFolder, context.Log);
        InterfaceSystem.Of(context).TextMeasurer = _fonts;
    }

    /// <summary>Drawn after the scene and most overlays.</summary>
    public int Order => 100;

    public void Draw(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.TryGetService<InterfaceSystem>() is not { } ui) return;
        ui.TextMeasurer = _fonts;
        _height = context.Screen.Height;
        _mask ??= new MaskShader();
        ui.Layout();
        ui.BuildDrawList(_items);
        Rlgl.DisableBackfaceCulling();
        // Colour blends by alpha as usual, but the target's own alpha only grows: a half-transparent panel over
        // the opaque scene must leave the target opaque, or the window shows it darkened when the target is drawn.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        try
        {
            for (int i = 0; i < _items.Count; i++) DrawItem(_items[i], ui);
            DrawImmediate(ui.Immediate);
        }
        finally
        {
            Raylib.EndBlendMode();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void DrawItem(in DrawItem item, InterfaceSystem ui)
    {
        bool masked = item.Mask is not null && _mask is { IsValid: true } && BeginMask(item.Mask, item.Inverted);
        try
        {
            switch (item.Graphic)
            {
                case Image image: DrawImage(image, item.GroupAlpha); break;
                case Text text: DrawText(text, item.GroupAlpha, ui); break;
            }
        }
        finally
        {
            if (masked) MaskShader.End();
        }
    }

    private static EngineColor Tinted(Graphic g, EngineColor c, float groupAlpha)
    {
        var tinted = c * g.StateTint;
        return tinted with { A = tinted.A * groupAlpha };
    }

    private static RlColor ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    // ---- images -----------------------------------------------------------------------------------------

    private void DrawImage(Image image, float groupAlpha)
    {
        var color = Tinted(image, image.Color, groupAlpha);
        if (color.A <= 0f) return;
        var rt = image.RectTransform;
        var local = image.DrawRect(rt.Rect);
        if (local.Width <= 0f || local.Height <= 0f) return;
        image.GetFillPolygon(_polygon);
        if (_polygon.Count < 3) return;

        var texture = _textures.White;
        var uv = new Vector4(0f, 0f, 1f, 1f);
        if (image.Sprite is { } sprite && _textures.Get(sprite) is { } t)
        {
            texture = t;
            uv = SpriteUv(sprite, t);
        }
        var m = rt.Transform.LocalToWorldMatrix;
        var rl = ToRaylib(color);
        // Quads as raylib's own textured shapes use (a triangle is a quad with its last corner repeated): the batch
        // keeps the texture for quads, while switching the draw mode would drop it.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(rl.R, rl.G, rl.B, rl.A);
        var first = _polygon[0];
        for (int i = 1; i + 1 < _polygon.Count; i++)
        {
            Vertex(first, local, m, uv);
            Vertex(_polygon[i], local, m, uv);
            Vertex(_polygon[i + 1], local, m, uv);
            Vertex(_polygon[i + 1], local, m, uv);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(Vector2 unit, InterfaceRect local, Matrix4x4 m, Vector4 uv)
    {
        var p = Vector3.Transform(new Vector3(local.X + unit.X * local.Width, local.Y + unit.Y * local.Height, 0f), m);
        Rlgl.TexCoord2f(uv.X + unit.X * uv.Z, uv.Y + (1f - unit.Y) * uv.W);
        Rlgl.Vertex2f(p.X, _height - p.Y);
    }

    /// <summary>The sprite's part of its texture as (u0, v0, du, dv), v from the top.</summary>
    private static Vector4 SpriteUv(Sprite sprite, Texture2D texture)
    {
        if (sprite.SourceRect is not { } r || texture.Width <= 0 || texture.Height <= 0) return new Vector4(0f, 0f, 1f, 1f);
        return new Vector4(r.X / texture.Width, r.Y / texture.Height, r.Width / texture.Width, r.Height / texture.Height);
    }

    // ---- masks ------------------------------------------------------------------------------------------

    private bool BeginMask(Graphic mask, bool inverted)
    {
        var rect = mask.RectTransform;
        var local = mask is Image mi ? mi.DrawRect(rect.Rect) : rect.Rect;
        var m = rect.Transform.LocalToWorldMatrix;
        var a = Vector3.Transform(new Vector3(local.X, local.Y, 0f), m);
        var b = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0f), m);
        var min = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
        var size = new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        var texture = _textures.White;
        var uv = new Vector4(0f, 0f, 1f, 1f);
        if (mask is Image { Sprite: { } sprite } && _textures.Get(sprite) is { } t)
        {
            texture = t;
            uv = SpriteUv(sprite, t);
        }
        _mask!.Begin(texture, uv, min, size, inverted);
        return true;
    }

    // ---- text -------------------------------------------------------------------------------------------

    private void DrawText(Text text, float groupAlpha, InterfaceSystem ui)
    {
        var layout = text.GetLayout(_fonts);
        var font = _fonts.Get(text.font);
        var m = text.RectTransform.Transform.LocalToWorldMatrix;
        float scale = MathF.Abs(text.RectTransform.Transform.LossyScale.Y);
        float size = text.fontSize * scale;
        var plain = layout.PlainText;
        var runs = layout.Runs;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var color = Tinted(text, text.RunColor(run), groupAlpha);
            if (color.A <= 0f) continue;
            var rl = ToRaylib(color);
            var topLeft = Vector3.Transform(new Vector3(run.Position, 0f), m);
            // Centre the glyphs' em box in the line box.
            float x = topLeft.X, y = _height - topLeft.Y + (layout.LineHeight * scale - size) * 0.5f;
            for (int k = run.Start; k < run.Start + run.Length; k++)
            {
                char c = plain[k];
                if (c != ' ') Raylib.DrawTextCodepoint(font, c, new Vector2(x, y), size, rl);
                x += _fonts.Advance(text.font, text.fontSize, c) * scale;
            }
        }
        if (ui.FocusedField is { } field && field.textComponent == text && field.CaretVisible) DrawCaret(field, text, layout, m, scale, groupAlpha);
    }

    private void DrawCaret(InputField field, Text text, TextLayout layout, Matrix4x4 m, float scale, float groupAlpha)
    {
        // The caret follows the characters before it on the (single) line.
        var rect = text.RectTransform.Rect;
        float x = layout.Runs.Count > 0 ? layout.Runs[0].Position.X : rect.X + (((int)text.alignment % 3) switch { 0 => 0f, 1 => rect.Width * 0.5f, _ => rect.Width });
        float top = layout.Runs.Count > 0 ? layout.Runs[0].Position.Y : rect.Center.Y + layout.LineHeight * 0.5f;
        int caret = Math.Min(field.CaretPosition, layout.PlainText.Length);
        for (int k = 0; k < caret; k++) x += _fonts.Advance(text.font, text.fontSize, layout.PlainText[k]);
        var a = Vector3.Transform(new Vector3(x + 1f, top - layout.LineHeight * 0.1f, 0f), m);
        var b = Vector3.Transform(new Vector3(x + 1f, top - layout.LineHeight * 0.9f, 0f), m);
        Raylib.DrawLineEx(new Vector2(a.X, _height - a.Y), new Vector2(b.X, _height - b.Y), MathF.Max(2f, 2f * scale), ToRaylib(Tinted(text, text.Color, groupAlpha)));
    }

    // ---- immediate-mode controls ------------------------------------------------------------------------

    private void DrawImmediate(ImmediateGui gui)
    {
        var entries = gui.Entries;
        var font = _fonts.Get(null);
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var r = new Rectangle(e.Rect.X, _height - e.Rect.YMax, e.Rect.Width, e.Rect.Height);
            if (e.Kind == ImmediateGuiKind.Graph)
            {
                DrawGraph(e, r);
                continue;
            }
            if (e.Kind == ImmediateGuiKind.Button)
            {
                Raylib.DrawRectangleRec(r, e.Hovered ? new RlColor(90, 96, 110, 235) : new RlColor(50, 54, 64, 235));
                Raylib.DrawRectangleLinesEx(r, 1f, new RlColor(200, 204, 214, 255));
            }
            else Raylib.DrawRectangleRec(r, new RlColor(0, 0, 0, 140));
            var shown = e.Shown;
            float width = 0f;
            for (int k = 0; k < shown.Length; k++) width += _fonts.Advance(null, gui.FontSize, shown[k]);
            float x = e.Kind == ImmediateGuiKind.Button ? r.X + (r.Width - width) * 0.5f : r.X + 6f;
            float y = r.Y + (r.Height - gui.FontSize) * 0.5f;
            var color = ToRaylib(e.Color);
            for (int k = 0; k < shown.Length; k++)
            {
                char c = shown[k];
                if (c != ' ') Raylib.DrawTextCodepoint(font, c, new Vector2(x, y), gui.FontSize, color);
                x += _fonts.Advance(null, gui.FontSize, c);
            }
        }
    }

    private static void DrawGraph(ImmediateGuiEntry e, Rectangle r)
    {
        Raylib.DrawRectangleRec(r, new RlColor(0, 0, 0, 140));
        var values = e.Values.Span;
        if (values.Length == 0) return;
        float bar = r.Width / values.Length;
        var color = ToRaylib(e.Color);
        for (int i = 0; i < values.Length; i++)
        {
            float h = Math.Clamp(values[i] / e.Max, 0f, 1f) * r.Height;
            if (h <= 0f) continue;
            Raylib.DrawRectangleRec(new Rectangle(r.X + i * bar, r.Y + r.Height - h, MathF.Max(1f, bar - 0.5f), h), color);
        }
        // The line at half the scale reads as the budget mark.
        Raylib.DrawLineEx(new Vector2(r.X, r.Y + r.Height * 0.5f), new Vector2(r.X + r.Width, r.Y + r.Height * 0.5f), 1f, new RlColor(255, 255, 255, 90));
    }

    public void Dispose()
    {
        _mask?.Dispose();
        _mask = null;
        _textures.Dispose();
        _fonts.Dispose();
    }
}
