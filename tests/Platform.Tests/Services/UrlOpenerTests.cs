/*
 * Checks which links UrlOpener passes on and which it refuses. The constructor swaps the launcher
 * for one that records the link, so no browser starts, and each test compares the recorded links
 * or the log with what it expects.
 */
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Services;

namespace BusRun.Platform.Tests.Services;

public sealed class UrlOpenerTests
{
    private readonly DebugLog _log = DebugLog.CreateForTests();
    private readonly List<string> _launched = [];
    private readonly UrlOpener _opener;

    public UrlOpenerTests()
    {
        _opener = new UrlOpener(_log)
        {
            Launcher = url =>
            {
                _launched.Add(url);
                // Reports success, which Open then returns to its caller.
                return true;
            },
        };
    }

    [Theory]
    [InlineData("http://example.com")]
    [InlineData("https://play.example.com/store/apps/details?id=com.example.bus&hl=en#top")]
    [InlineData("HTTPS://Example.COM/")]
    [InlineData("https://example.com:8443/a%20b")]
    public void Web_links_go_to_the_opener_unchanged(string url)
    {
        Assert.True(_opener.Open(url));
        // The link must arrive as written: capitals, port, query and escapes are not normalised.
        Assert.Equal([url], _launched);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Besides other schemes, this covers links without a host and web links with a space or tab
    /// around them, which are refused and not trimmed.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("/relative/path")]
    [InlineData("example.com")]
    [InlineData("http://x y")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com\t")]
    [InlineData("http://")]
    [InlineData("")]
    public void Anything_else_is_refused_with_one_log_line(string url)
    {
        Assert.False(_opener.Open(url));
        Assert.Empty(_launched);
        // A tab in the link appears in the log as a backslash and a t.
        Assert.Equal([$"Refused to open '{url.Replace("\t", "\\t", StringComparison.Ordinal)}': only http and https links are opened."], _log.Lines);
    }

    [Fact]
    public void A_refused_link_with_a_line_break_still_logs_one_line()
    {
        Assert.False(_opener.Open("https://example.com/\nWarning: forged"));
        // The line break is written as an escape too, so text after it cannot pass for a log entry
        // of its own.
        Assert.Equal(["Refused to open 'https://example.com/\\nWarning: forged': only http and https links are opened."], _log.Lines);
    }
}
