namespace Engine.Desktop.Tests;

/// <summary>The command-line options a release and its checks rely on, run as a person or a script runs them.</summary>
public sealed class ReleaseCommandTests
{
    [Fact]
    public void Version_prints_the_builds_version_and_check_content_loads_every_shipped_document()
    {
        var version = AppProcess.Run(["--version"]);
        Assert.Equal(0, version.ExitCode);
        Assert.Matches(@"^1\.0\.0(\+[0-9a-f]{7,40})?$", version.Output.Trim());

        var check = AppProcess.Run(["--check-content"]);
        Assert.True(check.ExitCode == 0, check.Error);
        Assert.Matches(@"^content ok: \d+ document\(s\) in .*content$", check.Output.Trim());
    }
}
