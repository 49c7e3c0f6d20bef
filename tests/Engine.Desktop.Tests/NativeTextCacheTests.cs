/*
 * Checks the cache that hands out unmanaged UTF-8 copies of strings, which it owns and which are
 * used here only while it is undisposed.
 */
using System.Runtime.InteropServices;
using Engine.Desktop.Typography;

namespace Engine.Desktop.Tests;

public sealed unsafe class NativeTextCacheTests
{
    [Fact]
    public void The_same_text_reuses_one_zero_terminated_UTF8_buffer()
    {
        using var cache = new NativeTextCache();
        var first = cache.Get("Tap to start – 100 €");
        var again = cache.Get(string.Concat("Tap to start", " – 100 €")); // equal text, different string object
        // Both are raw pointers, so this compares addresses and not text.
        Assert.True(first == again);
        Assert.Equal("Tap to start – 100 €", Marshal.PtrToStringUTF8((nint)first));
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void A_stream_of_changing_texts_starts_the_cache_over_instead_of_growing()
    {
        using var cache = new NativeTextCache(capacity: 8);
        for (int i = 0; i < 100; i++) cache.Get("Score " + i);
        // A hundred different texts pass through, yet no more than the capacity of 8 remain.
        Assert.InRange(cache.Count, 1, 8);
        Assert.Equal("Score 99", Marshal.PtrToStringUTF8((nint)cache.Get("Score 99")));
    }
}
