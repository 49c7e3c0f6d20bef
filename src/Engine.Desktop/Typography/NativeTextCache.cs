using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Desktop.Typography;

/// <summary>
/// Zero-terminated UTF-8 copies of strings for raylib's text calls, kept so that a label whose text does not
/// change costs no allocation per frame. When more than <see cref="Capacity"/> different texts were seen (a
/// running counter, say) the cache starts over.
/// </summary>
public sealed unsafe class NativeTextCache : IDisposable
{
    private readonly Dictionary<string, nint> _buffers = new(StringComparer.Ordinal);

    public NativeTextCache(int capacity = 1024) => Capacity = Math.Max(1, capacity);

    public int Capacity { get; }

    public int Count => _buffers.Count;

    /// <summary>The buffer for <paramref name="text"/>; valid until the cache starts over or is disposed.</summary>
    public sbyte* Get(string text)
    {
        if (_buffers.TryGetValue(text, out var existing)) return (sbyte*)existing;
        if (_buffers.Count >= Capacity) Clear();
        int length = Encoding.UTF8.GetByteCount(text);
        var buffer = (byte*)NativeMemory.Alloc((nuint)length + 1);
        fixed (char* chars = text) Encoding.UTF8.GetBytes(chars, text.Length, buffer, length);
        buffer[length] = 0;
        _buffers[text] = (nint)buffer;
        return (sbyte*)buffer;
    }

    public void Clear()
    {
        foreach (var (_, buffer) in _buffers) NativeMemory.Free((void*)buffer);
        _buffers.Clear();
    }

    public void Dispose() => Clear();
}
