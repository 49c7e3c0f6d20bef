/*
 * Checks how the SDK logger filters messages by level, formats them and hands them to the engine
 * log. Each test has a fresh logger whose output is a captured engine log, so assertions read the
 * exact lines and the engine's own log kinds. The threshold is either set directly or taken from
 * settings resolved through a service locator.
 */
using System.Collections;
using Engine.Diagnostics;
using TavlioSDK.Module.Core;

namespace Sdk.Tests.Logging;

public sealed class LoggerTests
{
    private readonly LogCapture _engineLog = new();
    private readonly Logger _logger;

    public LoggerTests()
    {
        _logger = new Logger { Output = _engineLog.Log };
    }

    /// <summary>
    /// A message passes when its level is equal to or above the threshold. For example, Info is
    /// dropped at a Warning threshold while Warning itself gets through as "Tavlio:W: hello". A
    /// null expectation means that nothing may reach the engine log.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, LogLevel.Info, "Tavlio:I: hello", LogType.Info)]
    [InlineData(LogLevel.Info, LogLevel.Error, "Tavlio:E: hello", LogType.Error)]
    [InlineData(LogLevel.Warning, LogLevel.Info, null, null)]
    [InlineData(LogLevel.Warning, LogLevel.Warning, "Tavlio:W: hello", LogType.Warning)]
    [InlineData(LogLevel.Error, LogLevel.Warning, null, null)]
    [InlineData(LogLevel.Error, LogLevel.Error, "Tavlio:E: hello", LogType.Error)]
    public void Messages_below_the_level_are_dropped_and_the_rest_carry_the_prefix_and_the_engine_kind(
        LogLevel threshold, LogLevel level, string? expected, LogType? expectedType)
    {
        _logger.SetLogLevel(threshold);
        _logger.Log(level, "hello");
        if (expected is null) Assert.Empty(_engineLog.Entries);
        else Assert.Equal([(expectedType!.Value, expected)], _engineLog.Entries);
    }

    /// <summary>
    /// Events count as information, so both dictionary forms are dropped along with LogInfo, and
    /// only the warning is left.
    /// </summary>
    [Fact]
    public void The_level_methods_and_events_follow_the_threshold_of_Warning()
    {
        _logger.SetLogLevel(LogLevel.Warning);
        _logger.LogInfo("info");
        _logger.LogEvent("Svc", "evt", new Dictionary<string, object> { ["a"] = 1 });
        _logger.LogEvent("Svc", "evt", new Hashtable { ["a"] = 1 });
        _logger.LogWarning("careful");
        Assert.Equal([(LogType.Warning, "Tavlio:W: careful")], _engineLog.Entries);
    }

    [Fact]
    public void A_failure_with_its_exception_reaches_the_engine_log_as_an_exception_with_the_stack_at_any_level()
    {
        _logger.SetLogLevel(LogLevel.Error);
        var stacks = new List<string>();
        _engineLog.Log.MessageReceived += (_, stack, type) => { if (type == LogType.Exception) stacks.Add(stack); };
        // The exception is really thrown and caught, because .NET fills in a stack trace only on
        // throwing. The trace must then contain the name of the method that threw.
        try { Thrower(); }
        catch (InvalidOperationException ex) { _logger.LogException(ex, "Installer X failed: broke"); }

        // The text is the message passed in with the error prefix, not the exception's own
        // "broke", and the entry's kind is Exception, not Error.
        Assert.Equal([(LogType.Exception, "Tavlio:E: Installer X failed: broke")], _engineLog.Entries);
        Assert.Contains(nameof(Thrower), Assert.Single(stacks), StringComparison.Ordinal);
    }

    private static void Thrower() => throw new InvalidOperationException("broke");

    /// <summary>
    /// The colour tag goes around the prefix as well as the text. A null or empty colour leaves the
    /// line without any tag.
    /// </summary>
    [Theory]
    [InlineData(LogColor.Yellow, "<color=#FFEB04>Tavlio:I: text</color>")]
    [InlineData("", "Tavlio:I: text")]
    [InlineData(null, "Tavlio:I: text")]
    public void A_colour_wraps_the_whole_line(string? color, string expected)
    {
        _logger.LogInfo("text", color);
        Assert.Equal(expected, _engineLog.Lines.Single());
    }

    [Fact]
    public void Events_log_the_service_and_name_and_their_properties_as_one_json_object_only_when_there_are_any()
    {
        _logger.LogEvent("AppsFlyer", "level_start", new Dictionary<string, object>());
        // The cast gives the null a dictionary type. Null and empty properties produce the same
        // line, with no colon or braces after the event name.
        _logger.LogEvent("AppsFlyer", "level_start", (IDictionary?)null);
        _logger.LogEvent("AppsFlyer", "level_done", new Dictionary<string, object> { ["level"] = 3, ["id"] = "a\"b" });
        _logger.LogEvent("Orvex", "untyped", new Hashtable { ["k"] = 1.5 });

        Assert.Equal(
            [
                "Tavlio:I: AppsFlyer: level_start",
                "Tavlio:I: AppsFlyer: level_start",
                "Tavlio:I: AppsFlyer: level_done: {\"level\":3,\"id\":\"a\\u0022b\"}",
                "Tavlio:I: Orvex: untyped: {\"k\":1.5}",
            ],
            _engineLog.Lines);
    }

    /// <summary>
    /// C# lets any integer be cast to an enum, so 7 and -1 compile and have to be rejected at run
    /// time, both as a message level and as a threshold.
    /// </summary>
    [Fact]
    public void A_level_outside_the_three_is_an_argument_error()
    {
        var error = Assert.Throws<ArgumentException>(() => _logger.Log((LogLevel)7, "x"));
        Assert.StartsWith("Unsupported LogLevel", error.Message);
        Assert.Throws<ArgumentException>(() => _logger.SetLogLevel((LogLevel)(-1)));
        Assert.Empty(_engineLog.Entries);
    }

    /// <summary>
    /// The logger takes its threshold from the settings when its dependencies are resolved. With
    /// default settings a debug build logs from Info and any other from Warning, and external SDK
    /// information logging is on only in the first case.
    /// </summary>
    [Theory]
    [InlineData(true, LogLevel.Info, true)]
    [InlineData(false, LogLevel.Warning, false)]
    public void The_threshold_comes_from_the_settings_of_the_running_kind_of_build(bool debugBuild, LogLevel expected, bool externalInfo)
    {
        var settings = new LoggingSettings { IsDebugBuild = debugBuild };
        var locator = new ServiceLocator();
        locator.Bind<LoggingSettings>().FromInstance(settings);
        _logger.ResolveDependencies(locator);
        Assert.Equal(expected, _logger.LogLevel);
        Assert.Equal(externalInfo, settings.IsExternalSdkInfoLogEnabled);
    }

    [Fact]
    public void Engine_colours_convert_to_the_hex_form_of_the_colour_tags()
    {
        Assert.Equal(LogColor.Red, LogColor.ColorToHex(Engine.Mathematics.Color.Red));
        // Half of 255 is 127.5, so this case also pins how the conversion to a whole byte rounds.
        Assert.Equal(LogColor.Gray, LogColor.ColorToHex(new Engine.Mathematics.Color(0.5f, 0.5f, 0.5f)));
    }
}
