namespace Engine.Storage;

/// <summary>
/// The per-user folder that keeps what outlives a run: the store, the log, the analytics event log and the crash
/// log. The application names it: on Linux it follows the XDG base directories (<c>$XDG_DATA_HOME/NAME</c>, else
/// <c>~/.local/share/NAME</c>); elsewhere it is <c>NAME</c> under the user's local application data.
/// </summary>
public static class DataFolder
{
    public const string StoreFileName = "save.db";
    public const string LogFileName = "game.log";
    public const string AnalyticsEventLogFileName = "analytics-events.jsonl";
    public const string CrashLogFileName = "crash.log";

    /// <summary>The files SQLite keeps beside a database: they belong to it and go wherever it goes.</summary>
    internal static readonly string[] StoreCompanionSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// The folder to use: <paramref name="overrideFolder"/> when given, else the per-user default of the application
    /// <paramref name="applicationName"/>; always absolute.
    /// </summary>
    public static string Resolve(string? overrideFolder, string applicationName) =>
        Path.GetFullPath(string.IsNullOrWhiteSpace(overrideFolder) ? Default(applicationName) : overrideFolder);

    /// <summary>The per-user default of the application <paramref name="applicationName"/> for this machine and user.</summary>
    public static string Default(string applicationName) => DefaultFor(
        OperatingSystem.IsLinux(),
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData),
        applicationName);

    internal static string DefaultFor(bool linux, string? xdgDataHome, string home, string localApplicationData, string applicationName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(applicationName);
        if (!linux) return Path.Combine(localApplicationData, applicationName);
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        string dataHome = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, applicationName);
    }

    public static string StorePath(string folder) => Path.Combine(folder, StoreFileName);

    public static string LogPath(string folder) => Path.Combine(folder, LogFileName);

    public static string AnalyticsEventLogPath(string folder) => Path.Combine(folder, AnalyticsEventLogFileName);

    public static string CrashLogPath(string folder) => Path.Combine(folder, CrashLogFileName);

    /// <summary>
    /// Deletes the save data in <paramref name="folder"/>: the store file and the files SQLite keeps beside it.
    /// Logs, the analytics event log, the crash log and damaged stores moved aside stay. Call it before the store
    /// is opened. A missing folder has nothing to delete; a file that cannot be deleted throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> naming it.
    /// </summary>
    public static void Reset(string folder)
    {
        if (!Directory.Exists(folder)) return;
        string store = StorePath(folder);
        // Companions first: a WAL left behind without its database would be replayed into the next one.
        foreach (string suffix in StoreCompanionSuffixes) File.Delete(store + suffix);
        File.Delete(store);
    }
}
