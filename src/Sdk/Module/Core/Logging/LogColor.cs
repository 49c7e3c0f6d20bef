using System.Globalization;
using Engine.Mathematics;

namespace TavlioSDK.Module.Core;

/// <summary>Colours of SDK log lines, as the hex strings the colour tags take.</summary>
public static class LogColor
{
    public const string Red = "#FF0000";
    public const string Black = "#000000";
    public const string Blue = "#0000FF";
    public const string Green = "#00FF00";
    public const string Cyan = "#00FFFF";
    public const string Gray = "#808080";
    public const string Magenta = "#FF00FF";
    public const string White = "#FFFFFF";
    public const string Yellow = "#FFEB04";

    /// <summary>"#RRGGBB" of an engine colour (channels clamped to 0..1, alpha dropped).</summary>
    public static string ColorToHex(Color color) =>
        string.Create(CultureInfo.InvariantCulture, $"#{Channel(color.R):X2}{Channel(color.G):X2}{Channel(color.B):X2}");

    private static int Channel(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
