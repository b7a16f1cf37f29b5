using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Platform;

namespace Vantrell.Engine.Tests.Platform;

public sealed class UrlOpenerTests
{
    private readonly List<string> _messages = new();
    private readonly RecordingUrlLauncher _launcher = new();
    private readonly UrlOpener _opener;

    public UrlOpenerTests()
    {
        _opener = new UrlOpener(_launcher, new EngineLog((level, message) => _messages.Add($"{level}: {message}")));
    }

    [Theory]
    [InlineData("https://example.com/vantrell/survey", "https://example.com/vantrell/survey")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.COM/a?b=c d#e", "https://example.com/a?b=c%20d#e")]
    [InlineData("https://example.com:8443/x", "https://example.com:8443/x")]
    public void A_web_address_with_a_host_is_handed_on_as_one_absolute_address(string address, string handed)
    {
        Assert.True(_opener.Open(address));

        Assert.Equal(handed, Assert.Single(_launcher.Requests).AbsoluteUri);
        Assert.Empty(_messages);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(" https://example.com")]
    [InlineData("survey/index.html")]
    [InlineData("/etc/passwd")]
    [InlineData("//example.com/survey")]
    [InlineData("file:///etc/passwd")]
    [InlineData("file://server/share/x")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("steam://run/1")]
    [InlineData("ftp://example.com/x")]
    [InlineData("https://user:secret@example.com/")]
    [InlineData("https://user@example.com/")]
    [InlineData("https:///no-host")]
    [InlineData("C:\\Windows\\system32\\calc.exe")]
    [InlineData("\\\\server\\share")]
    public void Anything_else_is_logged_and_never_reaches_the_platform(string? address)
    {
        Assert.False(_opener.Open(address));

        Assert.Empty(_launcher.Requests);
        Assert.Contains(_messages, m => m.StartsWith("Warning", StringComparison.Ordinal));
    }

    [Fact]
    public void The_desktop_opener_gets_the_address_as_a_single_argument_and_no_shell()
    {
        var start = SystemUrlLauncher.CreateStartInfo(new Uri("https://example.com/a b;rm -rf ~"));

        if (OperatingSystem.IsWindows())
        {
            Assert.True(start.UseShellExecute);
            Assert.Equal("https://example.com/a%20b;rm%20-rf%20~", start.FileName);
            return;
        }

        Assert.False(start.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        Assert.Equal(["https://example.com/a%20b;rm%20-rf%20~"], start.ArgumentList);
    }
}
