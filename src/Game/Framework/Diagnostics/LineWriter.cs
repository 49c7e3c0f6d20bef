using System.Globalization;

namespace Kestrum.Core;

/// <summary>
/// Formats one overlay line into a caller's buffer without allocating: text, whole numbers and fixed-point
/// numbers, cut short when the buffer is full.
/// </summary>
public ref struct LineWriter
{
    private readonly Span<char> _buffer;
    private int _length;

    public LineWriter(Span<char> buffer)
    {
        _buffer = buffer;
        _length = 0;
    }

    public readonly ReadOnlySpan<char> Text => _buffer[.._length];

    public void Append(ReadOnlySpan<char> text)
    {
        int n = Math.Min(text.Length, _buffer.Length - _length);
        text[..n].CopyTo(_buffer[_length..]);
        _length += n;
    }

    public void Append(long value)
    {
        if (value.TryFormat(_buffer[_length..], out int written, default, CultureInfo.InvariantCulture)) _length += written;
    }

    /// <summary>A number with <paramref name="format"/> ("0.00"); a number that does not fit leaves the line as it was.</summary>
    public void Append(double value, ReadOnlySpan<char> format)
    {
        if (value.TryFormat(_buffer[_length..], out int written, format, CultureInfo.InvariantCulture)) _length += written;
    }
}
