using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;

namespace StoreKillProbe;

/// <summary>
/// Opens the store in a data folder and either writes or reads it, so that tests can kill a writer or restart it.
/// <c>write FOLDER KEY COUNT hold|exit</c>: sets KEY to 1, 2, ..., COUNT (int), KEY.half to COUNT / 2 (float) and
/// KEY.text to "value COUNT", prints "written", then sleeps until killed (hold) or closes the store (exit).
/// <c>group FOLDER KEY COUNT open|committed</c>: sets KEY.1 ... KEY.COUNT to 1 inside one transaction and prints
/// "written" while it is still open or once it is committed, then sleeps until killed.
/// <c>read FOLDER KEY</c>: prints the three values, or "absent" for each missing one.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        using var log = new GameLog { ErrorWriter = Console.Error, EchoLevel = LogType.Warning };
        if (args.Length == 5 && args[0] == "write" && int.TryParse(args[3], CultureInfo.InvariantCulture, out int count) && args[4] is "hold" or "exit")
        {
            var store = SqliteKeyValueStore.Open(DataFolder.StorePath(args[1]), log);
            string key = args[2];
            for (int i = 1; i <= count; i++) store.SetInt(key, i);
            store.SetFloat(key + ".half", count / 2f);
            store.SetString(key + ".text", $"value {count}");
            Console.Out.WriteLine("written");
            Console.Out.Flush();
            if (args[4] == "hold") Thread.Sleep(Timeout.Infinite);
            store.Dispose();
            return 0;
        }
        if (args.Length == 5 && args[0] == "group" && int.TryParse(args[3], CultureInfo.InvariantCulture, out int keys) && args[4] is "open" or "committed")
        {
            var store = SqliteKeyValueStore.Open(DataFolder.StorePath(args[1]), log);
            var scope = store.BeginTransaction();
            for (int i = 1; i <= keys; i++) store.SetInt($"{args[2]}.{i}", 1);
            if (args[4] == "committed") scope.Dispose();
            Console.Out.WriteLine("written");
            Console.Out.Flush();
            Thread.Sleep(Timeout.Infinite);
            return 0;
        }
        if (args.Length == 3 && args[0] == "read")
        {
            using var store = SqliteKeyValueStore.Open(DataFolder.StorePath(args[1]), log);
            string key = args[2];
            Console.Out.WriteLine(store.HasKey(key) ? store.GetInt(key).ToString(CultureInfo.InvariantCulture) : "absent");
            Console.Out.WriteLine(store.HasKey(key + ".half") ? store.GetFloat(key + ".half").ToString("R", CultureInfo.InvariantCulture) : "absent");
            Console.Out.WriteLine(store.HasKey(key + ".text") ? store.GetString(key + ".text") : "absent");
            return 0;
        }
        Console.Error.WriteLine("usage: StoreKillProbe write FOLDER KEY COUNT hold|exit | group FOLDER KEY COUNT open|committed | read FOLDER KEY");
        return 2;
    }
}
