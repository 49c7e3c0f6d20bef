using System.Diagnostics;

namespace TavlioSDK.Module.WebPresenter;

/// <summary>
/// The platform's own opener: xdg-open on Linux, open on macOS, the shell's handler for the address on Windows.
/// The address is always one argument, never part of a command string.
/// </summary>
public sealed class PlatformUrlOpener : IUrlOpener
{
    public void Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        using var process = Process.Start(CreateStartInfo(url, CurrentPlatform()));
    }

    public enum Platform
    {
        Linux,
        MacOS,
        Windows,
    }

    public static Platform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;

    public static ProcessStartInfo CreateStartInfo(Uri url, Platform platform)
    {
        var address = url.AbsoluteUri;
        if (platform == Platform.Windows)
            return new ProcessStartInfo(address) { UseShellExecute = true };
        var info = new ProcessStartInfo(platform == Platform.MacOS ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(address);
        return info;
    }
}
