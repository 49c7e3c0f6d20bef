namespace TavlioSDK.Module.Core;

/// <summary>Binds the logging settings and the SDK logger; runs the moment it is added.</summary>
public sealed class LoggerInstaller : AbstractServiceInstaller
{
    private readonly LoggingSettings _loggingSettings;

    public LoggerInstaller(LoggingSettings? loggingSettings) => _loggingSettings = loggingSettings ?? new LoggingSettings();

    public override InstallerPriority Priority => InstallerPriority.Instant;

    protected override void Install()
    {
        ServiceLocator!.Bind<LoggingSettings>().FromInstance(_loggingSettings);
        ServiceLocator.Bind<ILogger>().AsSingleton<Logger>(true);
    }
}
