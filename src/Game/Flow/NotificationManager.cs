using System.Globalization;
using Engine.Animation;
using Engine.Interface;
using Engine.Mathematics;

namespace Kestrum.Core;

/// <summary>A short animated text for a special shot: the limb's name and a coloured "Shot!".</summary>
public class NotificationManager : Singleton<NotificationManager>
{
    public Text? notificationText;
    public ClipPlayer? notificationAnimation;
    public Color killTextColor = Color.Red;

    public void ShotNotification(string limbName)
    {
        if (notificationText is not null) notificationText.text = ShotText(limbName, killTextColor);
        if (notificationAnimation is null) return;
        notificationAnimation.Stop();
        notificationAnimation.PlayFromStart();
    }

    /// <summary>"Head &lt;color=#RRGGBBAA&gt; Shot!&lt;/color&gt;" with the colour's digits in upper case.</summary>
    public static string ShotText(string limbName, Color color) =>
        string.Create(CultureInfo.InvariantCulture, $"{limbName} <color=#{Hex(color)}> Shot!</color>");

    private static string Hex(Color c) =>
        string.Create(CultureInfo.InvariantCulture, $"{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}{Byte(c.A):X2}");

    private static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
