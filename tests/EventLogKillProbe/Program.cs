using System.Globalization;
using TavlioSDK.Outside;

namespace EventLogKillProbe;

/// <summary>
/// <c>append FILE</c>: appends events of growing size to the analytics event log FILE without end, printing
/// "appending" after the first hundred, until the process is killed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != "append")
        {
            Console.Error.WriteLine("usage: EventLogKillProbe append FILE");
            return 2;
        }
        var log = new AnalyticsEventLog(args[1]);
        for (long i = 0; ; i++)
        {
            // Lines from a few bytes to 64 KB, so a kill can land in the middle of a long write.
            string padding = new('x', (int)(i * 7919 % 65536));
            log.Append("Probe", "event", [new("n", i), new("padding", padding), new("text", i.ToString(CultureInfo.InvariantCulture))]);
            if (i == 100)
            {
                Console.Out.WriteLine("appending");
                Console.Out.Flush();
            }
        }
    }
}
