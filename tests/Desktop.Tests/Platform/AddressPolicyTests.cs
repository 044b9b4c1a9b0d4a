/*
 * Checks which addresses may be opened and what web address they turn into. AddressPolicy.Prepare
 * takes an address and a set of schemes; it returns the address to open, or null with a reason in
 * its out parameter. Store links with the market scheme are rewritten to web pages of the store.
 */
using Parking.Desktop.Platform;

namespace Parking.Desktop.Tests.Platform;

public class AddressPolicyTests
{
    /// <summary>
    /// A search term ends up escaped once: "pub:Great Maker" becomes pub%3AGreat%20Maker, while the
    /// already escaped %26 stays %26 and does not turn into %2526.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page?a=1", "https://example.org/page?a=1")]
    [InlineData("http://example.org/", "http://example.org/")]
    [InlineData("HTTPS://Example.org/x", "https://example.org/x")]
    [InlineData("market://details?id=com.maker.parking", "https://play.google.com/store/apps/details?id=com.maker.parking")]
    [InlineData("market://details?id=com.maker.Game_2", "https://play.google.com/store/apps/details?id=com.maker.Game_2")]
    [InlineData("market://search?q=pub:Great Maker", "https://play.google.com/store/search?q=pub%3AGreat%20Maker&c=apps")]
    [InlineData("market://search?q=pub%3AMaker%26Co", "https://play.google.com/store/search?q=pub%3AMaker%26Co&c=apps")]
    public void Prepare_GivesTheWebAddress_ForAllowedAddresses(string address, string expected)
    {
        Assert.Equal(expected, AddressPolicy.Prepare(address, AddressPolicy.DefaultSchemes, out _));
    }

    /// <summary>
    /// The reason tells three cases apart: a scheme that is not in the set, text that is no
    /// absolute address (null and empty included), and a market link whose action or id is not
    /// accepted. An id such as "--help" is refused too.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", "scheme")]
    [InlineData("javascript:alert(1)", "scheme")]
    [InlineData("mailto:someone@example.org", "scheme")]
    [InlineData("ftp://example.org/", "scheme")]
    [InlineData("-rf /", "absolute")]
    [InlineData("example.org", "absolute")]
    [InlineData("", "absolute")]
    [InlineData(null, "absolute")]
    [InlineData("market://details?id=", "store link")]
    [InlineData("market://details?id=com.x;rm -rf", "store link")]
    [InlineData("market://details?id=--help", "store link")]
    [InlineData("market://details", "store link")]
    [InlineData("market://search?q=", "store link")]
    [InlineData("market://launch?id=com.maker.app", "store link")]
    public void Prepare_Refuses_AndSaysWhy(string? address, string reasonWord)
    {
        Assert.Null(AddressPolicy.Prepare(address, AddressPolicy.DefaultSchemes, out var reason));
        Assert.Contains(reasonWord, reason, StringComparison.Ordinal);
    }

    [Fact]
    public void Prepare_FollowsTheGivenSchemes_NotTheDefaults()
    {
        var webOnly = new HashSet<string>(["https"], StringComparer.OrdinalIgnoreCase);
        var withMail = new HashSet<string>(["https", "mailto"], StringComparer.OrdinalIgnoreCase);

        // The market scheme itself must be in the set; that the link would become an https page is
        // not enough.
        Assert.Null(AddressPolicy.Prepare("market://details?id=com.a.b", webOnly, out _));
        Assert.Null(AddressPolicy.Prepare("http://example.org/", webOnly, out _));
        Assert.Equal("mailto:a@example.org", AddressPolicy.Prepare("mailto:a@example.org", withMail, out _));
    }
}
