/*
 * Checks UrlPolicy.IsAllowed by scheme and by character: https, http and market links pass, file
 * and javascript ones don't, and an https link still fails if it holds a line break, an invisible
 * or direction-changing character, or U+FFFD. Blank text fails too.
 */
namespace Veltraz.Engine.Tests.Services;

public class UrlPolicyTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://127.0.0.1:8765/more.html", true)]
    [InlineData("market://details?id=x", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.org/\nsecond", false)]
    [InlineData("https://example.org/\u202egpj.exe", false)]   // right-to-left override
    [InlineData("https://exa\u200bmple.org/", false)]          // zero-width space
    [InlineData("https://example.org/\u2066x\u2069", false)]    // bidi isolates
    [InlineData("https://example.org/\ufffd\ufffd", false)]     // what a garbled answer leaves
    [InlineData("  ", false)]
    public void Only_plain_web_and_store_links_reach_the_opener(string url, bool allowed) =>
        Assert.Equal(allowed, UrlPolicy.IsAllowed(url));
}
