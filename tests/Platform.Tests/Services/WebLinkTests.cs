/*
 * Checks the test for host names and the building of https links from host, path and query. Https
 * refuses a host that is not a host name, so a link cannot end up at another host than the text
 * suggests.
 */
using BusRun.Platform.Services;

namespace BusRun.Platform.Tests.Services;

public sealed class WebLinkTests
{
    /// <summary>
    /// A port has to lie between 1 and 65535, so 0 and 65536 fail, as does a colon with nothing
    /// after it. Letters outside ASCII are refused.
    /// </summary>
    [Theory]
    [InlineData("play.google.com", true)]
    [InlineData("Sites-1.Example.org", true)]
    [InlineData("localhost:8443", true)]
    [InlineData("example.com@other.example", false)]
    [InlineData("user:pass@example.com", false)]
    [InlineData("example.com/evil", false)]
    [InlineData("example.com?x=1", false)]
    [InlineData("example.com#x", false)]
    [InlineData("exa mple.com", false)]
    [InlineData("example.com\n", false)]
    [InlineData("-example.com", false)]
    [InlineData("example..com", false)]
    [InlineData("example.com:", false)]
    [InlineData("example.com:0", false)]
    [InlineData("example.com:65536", false)]
    [InlineData("example.com:80:80", false)]
    [InlineData("ex\u00e4mple.com", false)]
    [InlineData("", false)]
    public void Only_host_names_with_an_optional_port_are_hosts(string text, bool isHost) =>
        Assert.Equal(isHost, WebLink.IsHostName(text));

    /// <summary>
    /// An empty query adds no question mark, port 443 is left out because it is the default for
    /// https, and a space in the path becomes %20.
    /// </summary>
    [Theory]
    [InlineData("store.example.org", "/store/apps/details", "id=com.bus", "https://store.example.org/store/apps/details?id=com.bus")]
    [InlineData("store.example.org:8443", "/view/home", "", "https://store.example.org:8443/view/home")]
    [InlineData("store.example.org:443", "/a b", "", "https://store.example.org/a%20b")]
    public void Links_are_assembled_from_their_parts(string host, string path, string query, string expected) =>
        Assert.Equal(expected, WebLink.Https(host, path, query));

    [Fact]
    public void A_host_that_is_not_one_is_refused() =>
        Assert.Throws<ArgumentException>(() => WebLink.Https("example.com@other.example", "/"));
}
