using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Engine;

namespace TavlioSDK.Module.Core;

/// <summary>Facts about the application and the machine that do not change while it runs, read once.</summary>
public sealed class AppUtility
{
    private readonly CachedValue<string> _version = new(ReadVersion);
    private readonly CachedValue<string> _productName = new(() => Assembly.GetEntryAssembly()?.GetName().Name ?? "");
    private readonly CachedValue<string> _platform = new(ReadPlatform);
    private readonly CachedValue<string> _language = new(() => CultureInfo.CurrentUICulture.TwoLetterISOLanguageName);

    public string ApplicationVersion => _version.Value;
    public string ProductName => _productName.Value;

    /// <summary>"Windows", "OSX" or "Linux".</summary>
    public string Platform => _platform.Value;

    public string SystemLanguage => _language.Value;

    /// <summary>Read each time: the network comes and goes.</summary>
    public bool IsInternetReachable => !EngineContext.HasCurrent || EngineContext.Current.InternetReachable;

    /// <summary>A string the platform keeps in the key-value store (the consent platform's TCF strings); empty when absent.</summary>
    public string GetCachedStringValue(string key) => EngineContext.HasCurrent ? EngineContext.Current.Store.GetString(key, "") : "";

    /// <summary>An integer the platform keeps in the key-value store; −1 when absent.</summary>
    public int GetCachedIntValue(string key) => EngineContext.HasCurrent ? EngineContext.Current.Store.GetInt(key, -1) : -1;

    private static string ReadVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            int plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? informational[..plus] : informational;
        }
        return assembly?.GetName().Version?.ToString() ?? "0.0.0";
    }

    private static string ReadPlatform() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "Windows"
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "OSX"
        : "Linux";
}
