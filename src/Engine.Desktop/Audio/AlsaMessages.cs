using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Desktop.Audio;

/// <summary>
/// ALSA prints its own errors on standard error through a process-wide handler (about forty lines when a machine
/// has no sound card, while the sound library probes devices). This swaps in a handler that drops them, and puts
/// ALSA's default back when disposed. Where there is no ALSA (not Linux, no libasound) it does nothing.
/// </summary>
internal sealed unsafe class AlsaMessages : IDisposable
{
    private static readonly delegate* unmanaged[Cdecl]<nint, int> s_setHandler = FindSetHandler();
    private bool _restored;

    private AlsaMessages() { }

    /// <summary>Drops ALSA's messages until the result is disposed.</summary>
    public static AlsaMessages Silence()
    {
        // ALSA's handler is variadic; one that ignores its arguments can take the fixed ones alone.
        if (s_setHandler is not null) s_setHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Drop);
        return new AlsaMessages();
    }

    public void Dispose()
    {
        if (_restored) return;
        _restored = true;
        // A null handler is ALSA's default, which writes to standard error.
        if (s_setHandler is not null) s_setHandler(0);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format) { }

    private static delegate* unmanaged[Cdecl]<nint, int> FindSetHandler()
    {
        if (!OperatingSystem.IsLinux()) return null;
        // The sound library opens libasound.so.2 by this name at run time, so this is the same instance.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return null;
        return NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export)
            ? (delegate* unmanaged[Cdecl]<nint, int>)export
            : null;
    }
}
