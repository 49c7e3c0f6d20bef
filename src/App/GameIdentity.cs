using System.Reflection;
using Engine.Hosting;

namespace App;

/// <summary>How this game names itself to the machine: its data folder and its window.</summary>
internal static class GameIdentity
{
    /// <summary>The data folder's name under the user's data directory (kept from the first release: saves live there).</summary>
    public const string DataFolderName = "ZombieBat";

    public const string WindowTitle = "Zombie Bat";

    /// <summary>The name and version this build states (the version from App.csproj, with the commit it was built from).</summary>
    public static ProductInfo Product { get; } = new(WindowTitle,
        typeof(GameIdentity).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0");

    /// <summary>The window's icon, in the content folder.</summary>
    public const string IconFile = "Icons/bat.png";
}
