using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Interface;

/// <summary>Something that draws developer controls every frame through <see cref="ImmediateGui"/>.</summary>
public interface IImmediateGuiClient
{
    void OnGui(ImmediateGui gui);
}

public enum ImmediateGuiKind
{
    Label,
    Button,
    /// <summary>A row of bars, one per value, scaled so that <see cref="ImmediateGuiEntry.Max"/> fills the height.</summary>
    Graph,
}

/// <summary>One control of this frame, in screen pixels (bottom-left origin).</summary>
public readonly record struct ImmediateGuiEntry(ImmediateGuiKind Kind, InterfaceRect Rect, string Text, Color Color, bool Hovered)
{
    /// <summary>Text written into the GUI's own buffer this frame (labels made from spans); empty for string labels.</summary>
    public ReadOnlyMemory<char> Chars { get; init; }

    /// <summary>A graph's values, oldest first (valid for this frame only).</summary>
    public ReadOnlyMemory<float> Values { get; init; }

    /// <summary>The value a graph's bar reaches its full height at.</summary>
    public float Max { get; init; }

    /// <summary>The characters to draw, whichever way the label was made.</summary>
    public ReadOnlySpan<char> Shown => Chars.IsEmpty ? Text.AsSpan() : Chars.Span;
}

/// <summary>
/// Immediate-mode controls for developer overlays: labels and buttons laid out top to bottom from the
/// upper-left corner, asked for again every frame by their clients (components register with
/// <see cref="Register"/>). <see cref="Button"/> returns true in the frame a press that began on it ends on it.
/// Drawn above every canvas; a press that begins on one of its buttons is kept from the game.
/// </summary>
public sealed class ImmediateGui
{
    private readonly EngineContext _context;
    private readonly List<IImmediateGuiClient> _clients = [];
    private readonly List<ImmediateGuiEntry> _entries = [];
    private Vector2 _cursor;
    private float _areaX;
    private Vector2? _pressStart;
    private Vector2? _clickEnd;
    // Per-frame copies of span labels and graph values, so that overlays that change every frame allocate nothing.
    private char[] _chars = new char[2048];
    private int _charsUsed;
    private float[] _values = new float[512];
    private int _valuesUsed;

    internal ImmediateGui(EngineContext context) => _context = context;

    public float FontSize { get; set; } = 18f;
    public float Width { get; set; } = 280f;
    public float Margin { get; set; } = 8f;

    public IReadOnlyList<ImmediateGuiEntry> Entries => _entries;

    public void Register(IImmediateGuiClient client)
    {
        if (!_clients.Contains(client)) _clients.Add(client);
    }

    public void Unregister(IImmediateGuiClient client) => _clients.Remove(client);

    /// <summary>Starts a new column at <paramref name="x"/> pixels from the left and <paramref name="yFromTop"/> from the top.</summary>
    public void BeginArea(float x, float yFromTop, float? width = null)
    {
        _areaX = x;
        if (width is { } w && w > 0f) Width = w;
        _cursor = new Vector2(x, _context.Screen.Height - yFromTop);
    }

    public void Label(string text, Color? color = null) => Add(ImmediateGuiKind.Label, text, color ?? Color.White);

    /// <summary>A label of characters the caller formatted into a span (copied, so the span may be reused at once).</summary>
    public void Label(ReadOnlySpan<char> text, Color? color = null)
    {
        var chars = Reserve(ref _chars, ref _charsUsed, text.Length);
        text.CopyTo(chars.Span);
        var rect = Place(ImmediateGuiKind.Label);
        _entries.Add(new ImmediateGuiEntry(ImmediateGuiKind.Label, rect, "", color ?? Color.White, false) { Chars = chars });
    }

    /// <summary>Bars of <paramref name="values"/> (oldest first) across the column, <paramref name="height"/> pixels high.</summary>
    public void Graph(ReadOnlySpan<float> values, float max, Color color, float height = 48f)
    {
        var copy = Reserve(ref _values, ref _valuesUsed, values.Length);
        values.CopyTo(copy.Span);
        var rect = new InterfaceRect(_cursor.X, _cursor.Y - height, Width, height);
        _cursor.Y -= height + 4f;
        _entries.Add(new ImmediateGuiEntry(ImmediateGuiKind.Graph, rect, "", color, false) { Values = copy, Max = max > 0f ? max : 1f });
    }

    private static Memory<T> Reserve<T>(ref T[] buffer, ref int used, int length)
    {
        if (used + length > buffer.Length)
        {
            // Earlier entries keep the old buffer alive for this frame; the new one serves from now on.
            buffer = new T[Math.Max(buffer.Length * 2, length)];
            used = 0;
        }
        var slice = buffer.AsMemory(used, length);
        used += length;
        return slice;
    }

    public bool Button(string text)
    {
        var rect = Add(ImmediateGuiKind.Button, text, Color.White);
        return _pressStart is { } a && _clickEnd is { } b && rect.Contains(a) && rect.Contains(b);
    }

    public void Space(float pixels) => _cursor.Y -= pixels;

    private InterfaceRect Place(ImmediateGuiKind kind)
    {
        float h = FontSize * (kind == ImmediateGuiKind.Button ? 1.8f : 1.4f);
        var rect = new InterfaceRect(_cursor.X, _cursor.Y - h, Width, h);
        _cursor.Y -= h + 4f;
        return rect;
    }

    private InterfaceRect Add(ImmediateGuiKind kind, string text, Color color)
    {
        var rect = Place(kind);
        bool hovered = kind == ImmediateGuiKind.Button && rect.Contains(_context.Input.PointerPosition);
        _entries.Add(new ImmediateGuiEntry(kind, rect, text ?? "", color, hovered));
        return rect;
    }

    /// <summary>
    /// Whether a point is on one of last frame's buttons (routing runs before this frame's are made). Labels and
    /// graphs only show things, so a press on them stays the game's: an overlay must not take the bat away.
    /// </summary>
    internal bool Covers(Vector2 p)
    {
        for (int i = 0; i < _entries.Count; i++) if (_entries[i].Kind == ImmediateGuiKind.Button && _entries[i].Rect.Contains(p)) return true;
        return false;
    }

    internal void BeginPress(Vector2 p) => _pressStart = p;

    internal void EndPress(Vector2 p) => _clickEnd = p;

    internal void Run()
    {
        _entries.Clear();
        _charsUsed = 0;
        _valuesUsed = 0;
        _areaX = Margin;
        _cursor = new Vector2(_areaX, _context.Screen.Height - Margin);
        for (int i = 0; i < _clients.Count; i++)
        {
            var client = _clients[i];
            if (client is Behaviour b && (b.IsDestroyed || !b.IsActiveAndEnabled)) continue;
            try { client.OnGui(this); }
            catch (Exception ex) { _context.Log.Exception(ex, client as EngineObject, "OnGui"); }
        }
        if (_clickEnd is not null) { _pressStart = null; _clickEnd = null; }
    }
}
