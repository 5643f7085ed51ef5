/*
 * Checks which addresses UrlOpener accepts and that it records them without starting a browser.
 * Its state is static, so Dispose resets it after each test.
 */
using ORV.KTW.Presentation;

namespace KTW.Tests.Ads;

[Collection(nameof(UrlOpenerTests))]
public sealed class UrlOpenerTests : IDisposable
{
    public void Dispose() => UrlOpener.ResetForTests();

    /// <summary>
    /// The scheme is matched without regard to case, and a scheme with no host is refused.
    /// </summary>
    [Theory]
    [InlineData("https://ktw.example.org/store/app/org.orv.ktw", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/x", true)]
    [InlineData("ftp://example.org/file", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/store/app", false)]
    [InlineData("example.org", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_and_https_addresses_are_opened_and_only_logged_by_default(string? url, bool opened)
    {
        Assert.Equal(opened, UrlOpener.Open(url));
        Assert.Equal(opened ? url : null, UrlOpener.LastOpened);
        Assert.False(UrlOpener.LaunchBrowser);
    }

    [Fact]
    public void The_store_links_are_web_addresses()
    {
        // LastOpened is set for accepted addresses, so a match also shows that the link passed the
        // check.
        ORV_AdManager.Rate();
        Assert.Equal(ORV_AdManager.STORE_PAGE_PREFIX + ORV_AdManager.APPLICATION_ID, UrlOpener.LastOpened);
        ORV_AdManager.OpenStoreURL();
        Assert.Equal(ORV_AdManager.STORE_SEARCH_URL, UrlOpener.LastOpened);
    }
}
