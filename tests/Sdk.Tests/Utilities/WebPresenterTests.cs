using System.Diagnostics;
using TavlioSDK.Module.WebPresenter;

namespace Sdk.Tests.Utilities;

[Collection("Engine")]
public sealed class WebPresenterTests : IDisposable
{
    private readonly RoutineHost _host = new();
    private readonly RecordingOpener _opener = new();
    private readonly SystemBrowserWebPresenter _presenter;

    public WebPresenterTests() =>
        _presenter = new Engine.Core.GameObject("Web").AddComponent<SystemBrowserWebPresenter>();

    public void Dispose() => _host.Dispose();

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];
        public bool Throws { get; set; }
        public void Open(Uri url)
        {
            if (Throws) throw new System.ComponentModel.Win32Exception("xdg-open not found");
            Opened.Add(url.AbsoluteUri);
        }
    }

    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("  http://example.com/terms?lang=en  ", "http://example.com/terms?lang=en")]
    [InlineData("https://example.com/a b\"; rm -rf ~", "https://example.com/a%20b%22;%20rm%20-rf%20~")]
    public void Http_and_https_addresses_reach_the_opener_as_one_normalised_address(string url, string expected)
    {
        _presenter.Opener = _opener;
        Assert.True(_presenter.Show(url));
        Assert.Equal([expected], _opener.Opened);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.com/privacy")]
    [InlineData("/privacy")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/file")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("https://user:secret@example.com/")]
    [InlineData("http://token@example.com/")]
    public void Anything_else_is_refused_with_an_error_that_does_not_repeat_the_address(string url)
    {
        _presenter.Opener = _opener;
        Assert.False(_presenter.Show(url));
        Assert.Empty(_opener.Opened);
        var error = Assert.Single(_host.Log, l => l.StartsWith("Tavlio:E: WebPresenter: refused to open a link: ", StringComparison.Ordinal));
        if (url.Trim().Length > 0) Assert.DoesNotContain(url.Trim(), error);
    }

    [Fact]
    public void A_platform_without_an_opener_is_an_error_not_a_crash()
    {
        _presenter.Opener = new RecordingOpener { Throws = true };
        Assert.False(_presenter.Show("https://example.com"));
        Assert.Contains(_host.Log, l => l.Contains("the system browser could not be started") && l.Contains("xdg-open not found"));
    }

    [Theory]
    [InlineData(PlatformUrlOpener.Platform.Linux, "xdg-open")]
    [InlineData(PlatformUrlOpener.Platform.MacOS, "open")]
    public void On_Linux_and_macOS_the_address_is_the_single_argument_of_the_platform_opener(PlatformUrlOpener.Platform platform, string program)
    {
        var info = PlatformUrlOpener.CreateStartInfo(new Uri("https://example.com/a b;x"), platform);
        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(["https://example.com/a%20b;x"], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void On_Windows_the_shell_opens_the_address_itself()
    {
        ProcessStartInfo info = PlatformUrlOpener.CreateStartInfo(new Uri("https://example.com/x"), PlatformUrlOpener.Platform.Windows);
        Assert.Equal("https://example.com/x", info.FileName);
        Assert.True(info.UseShellExecute);
        Assert.Empty(info.ArgumentList);
    }
}
