using Engine;
using Engine.Diagnostics;

namespace App;

/// <summary>
/// Start-up work that needs nothing from the command line, begun on worker threads as the process starts so that it
/// overlaps reading the command line, the project settings, the data folder and making the context: the index of
/// the types content names (which loads those types) and the network probe. The launch waits for it where it used
/// to do the work itself. (The project settings are needed first of all, so reading them ahead gains nothing.)
/// </summary>
internal sealed class StartupPrefetch
{
    private static StartupPrefetch? s_pending;

    private readonly Task _contentTypes;

    private StartupPrefetch()
    {
        Reachability.BeginProbe();
        _contentTypes = Task.Run(() =>
        {
            GameLauncher.RegisterContentAssemblies();
            StartupTimeline.Mark("content types indexed ahead");
        });
    }

    /// <summary>Starts the work for the launch that follows in this process.</summary>
    public static void Begin() => s_pending = new StartupPrefetch();

    /// <summary>The work started for this launch, once (a later launch in the same process does its own), or null.</summary>
    public static StartupPrefetch? Take() => Interlocked.Exchange(ref s_pending, null);

    /// <summary>Waits until the content assemblies are registered.</summary>
    public void WaitForContentTypes() => _contentTypes.GetAwaiter().GetResult();
}
