namespace Engine.Desktop;

/// <summary>
/// raylib ends the process without a word when it cannot reach a display, so the host asks first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be opened; otherwise why not, in words for the person at the terminal.</summary>
    public static string? MissingDisplayReason(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "No display: neither DISPLAY nor WAYLAND_DISPLAY is set, so the game window cannot open. "
            + "Run under a desktop session or a virtual screen (xvfb-run -a ...), or use --headless.";
    }
}
