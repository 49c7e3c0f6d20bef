using Engine.Diagnostics;

namespace App;

/// <summary>
/// For the length of a run, hands what no frame callback caught (an exception that ends the process, a failed task
/// nobody waited for) to the engine's log, so the crash log has it before the process goes.
/// </summary>
internal sealed class UnhandledExceptionReport : IDisposable
{
    private readonly GameLog _log;

    public UnhandledExceptionReport(GameLog log)
    {
        _log = log;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        TaskScheduler.UnobservedTaskException += OnUnobserved;
    }

    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception ex) _log.Exception(ex, null, "the program, which ends");
    }

    private void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs e) => _log.Exception(e.Exception, null, "a background task");

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        TaskScheduler.UnobservedTaskException -= OnUnobserved;
    }
}
