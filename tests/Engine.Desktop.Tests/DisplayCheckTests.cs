/*
 * Checks that a reason for having no display, with a hint at --headless, is given only when both
 * DISPLAY and WAYLAND_DISPLAY are null or empty.
 */
namespace Engine.Desktop.Tests;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    public void A_window_needs_an_X_or_Wayland_display(string? display, string? wayland, bool canOpen)
    {
        // On other systems each case returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var reason = DisplayCheck.MissingDisplayReason(name => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        });
        Assert.Equal(canOpen, reason is null);
        if (reason is not null) Assert.Contains("--headless", reason);
    }
}
