namespace TavlioSDK.Module.Core;

/// <summary>The logging section of the settings asset: the SDK's log threshold per kind of build.</summary>
[Serializable]
public sealed class LoggingSettings
{
    // The Debug configuration is the development build, optimised or not (our code is optimised in every
    // configuration); Release is what players get.
#if DEBUG
    private const bool DebugConfiguration = true;
#else
    private const bool DebugConfiguration = false;
#endif

    internal LogLevel _editorLogLevel = LogLevel.Info;
    internal LogLevel _debugBuildLogLevel = LogLevel.Info;
    internal LogLevel _releaseBuildLogLevel = LogLevel.Warning;

    /// <summary>The level of the running build: debug builds use the debug level, release builds the release level.</summary>
    public LogLevel CurrentLogLevel => IsDebugBuild ? _debugBuildLogLevel : _releaseBuildLogLevel;

    /// <summary>Whether the outside SDKs should log their own details.</summary>
    public bool IsExternalSdkInfoLogEnabled => CurrentLogLevel == LogLevel.Info;

    public LogLevel EditorLogLevel { get => _editorLogLevel; set => _editorLogLevel = value; }
    public LogLevel DebugBuildLogLevel { get => _debugBuildLogLevel; set => _debugBuildLogLevel = value; }
    public LogLevel ReleaseBuildLogLevel { get => _releaseBuildLogLevel; set => _releaseBuildLogLevel = value; }

    /// <summary>Whether this build counts as a debug build (tests may set it).</summary>
    public bool IsDebugBuild { get; set; } = DebugConfiguration;
}
