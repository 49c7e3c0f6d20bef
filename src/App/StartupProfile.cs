using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using Engine.Diagnostics;

namespace App;

/// <summary>
/// The start-up timeline of one process, switched on by an environment variable and printed on standard error when
/// the program ends; with "methods" also the methods the JIT compiled, counted and timed by namespace, from the
/// runtime's own events.
/// </summary>
internal sealed class StartupProfile : IDisposable
{
    private readonly JitListener? _jit;

    private StartupProfile(bool methods)
    {
        // How long the runtime ran before Main: the launch's own share, measured from the process's start.
        var age = DateTime.Now - Process.GetCurrentProcess().StartTime;
        StartupTimeline.Start(age > TimeSpan.Zero ? age : TimeSpan.Zero);
        if (methods) _jit = new JitListener();
    }

    /// <summary>A profile when <paramref name="setting"/> asks for one ("1" or "methods"), else null.</summary>
    public static StartupProfile? FromEnvironment(string? setting) => setting switch
    {
        null or "" or "0" => null,
        "methods" => new StartupProfile(methods: true),
        _ => new StartupProfile(methods: false),
    };

    public void Dispose()
    {
        StartupTimeline.Mark("exit");
        var entries = StartupTimeline.Entries;
        StartupTimeline.Stop();
        Console.Error.Write(StartupTimeline.Describe(entries));
        if (_jit is null) return;
        _jit.Dispose();
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"namespace",-60} {"methods",7} {"jit_ms",7}"));
        foreach (var (name, count, ms) in _jit.ByNamespace().Take(40))
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-60} {count,7} {ms,7:0.0}"));
        // Each stage's slowest compilations, placed by their time stamps.
        var methods = _jit.Methods();
        for (int i = 1; i < entries.Count; i++)
        {
            var inStage = methods.Where(m => m.At > entries[i - 1].UtcTime && m.At <= entries[i].UtcTime).ToList();
            if (inStage.Count == 0) continue;
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{entries[i].Stage}: {inStage.Count} methods, {inStage.Sum(m => m.Ms):0.0} ms"));
            foreach (var (name, ms, _) in inStage.OrderByDescending(m => m.Ms).Take(12))
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {ms,6:0.00}  {name}"));
        }
    }

    /// <summary>The runtime's JIT events: each method's compile time from its start event to its load event, on the same thread.</summary>
    private sealed class JitListener : EventListener
    {
        private const EventKeywords JitKeyword = (EventKeywords)0x10;
        private const int MethodLoadVerbose = 143, MethodJittingStarted = 145;
        private readonly Dictionary<long, DateTime> _started = [];
        private readonly Dictionary<string, (int Count, double Ms)> _byNamespace = [];
        private readonly List<(string Method, double Ms, DateTime At)> _methods = [];
        private readonly Lock _lock = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, JitKeyword);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            lock (_lock)
            {
                if (e.EventId == MethodJittingStarted) _started[e.OSThreadId] = e.TimeStamp;
                else if (e.EventId == MethodLoadVerbose && e.Payload is { } payload)
                {
                    int index = e.PayloadNames!.IndexOf("MethodNamespace"), method = e.PayloadNames.IndexOf("MethodName");
                    string type = index >= 0 ? payload[index] as string ?? "?" : "?";
                    string name = Namespace(type);
                    double ms = _started.Remove(e.OSThreadId, out var start) ? (e.TimeStamp - start).TotalMilliseconds : 0;
                    var (count, total) = _byNamespace.GetValueOrDefault(name);
                    _byNamespace[name] = (count + 1, total + ms);
                    _methods.Add((type + "." + (method >= 0 ? payload[method] as string : "?"), ms, e.TimeStamp.ToUniversalTime()));
                }
            }
        }

        /// <summary>The namespace of a type's full name, generic arguments left out.</summary>
        private static string Namespace(string type)
        {
            int generic = type.IndexOfAny(['[', '`', '<']);
            if (generic >= 0) type = type[..generic];
            int dot = type.LastIndexOf('.');
            return dot > 0 ? type[..dot] : "(global)";
        }

        public List<(string Method, double Ms, DateTime At)> Methods()
        {
            lock (_lock) return [.. _methods];
        }

        public List<(string Name, int Count, double Ms)> ByNamespace()
        {
            lock (_lock) return _byNamespace.Select(p => (p.Key, p.Value.Count, p.Value.Ms)).OrderByDescending(p => p.Ms).ToList();
        }
    }
}
