using Engine.Storage;
using TavlioSDK.Outside;

// Prints a summary of the analytics event log: events per service and name, and the last level reports.
// Usage: EventLog summary PATH [--last N]   (PATH is the log file or the data folder that holds it)
if (args.Length < 2 || args[0] != "summary")
{
    Console.Error.WriteLine("usage: EventLog summary PATH [--last N]   (PATH: the event log, or the data folder holding it)");
    return 2;
}
string path = Directory.Exists(args[1]) ? DataFolder.AnalyticsEventLogPath(args[1]) : args[1];
int last = 9;
if (args.Length >= 4 && args[2] == "--last" && (!int.TryParse(args[3], out last) || last < 0))
{
    Console.Error.WriteLine("--last takes a whole number of reports, 0 or more.");
    return 2;
}
if (!File.Exists(path))
{
    Console.Error.WriteLine($"There is no event log at {path}.");
    return 1;
}
try
{
    Console.Write(AnalyticsEventLogSummary.Read(path).Format(last));
    return 0;
}
catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"The event log {path} cannot be read: {ex.Message}");
    return 1;
}
