/*
 * Checks what the menu's link and share buttons hand to the platform, which in the harness records
 * addresses and shares for the tests to read. Each test starts from the built-in settings and
 * changes one property using "with", either the Amazon switch or the allowed schemes. The expected
 * addresses are written out in full, so a changed built-in value shows up here.
 */
using Parking.Engine.Diagnostics;
using Parking.Game.Menu;

namespace Parking.Game.Tests.Menu;

public class LinksTests
{
    private const string Details = "market://details?id=";

    /// <summary>
    /// Of the buttons listed with both settings, only More changes its address with the Amazon
    /// switch; the others must open the same one either way.
    /// </summary>
    public static TheoryData<string, bool, string> Buttons => new()
    {
        { "Facebook", false, "https://social.parkinglotgames.example/facebook" },
        { "Facebook", true, "https://social.parkinglotgames.example/facebook" },
        { "Youtube", false, "https://social.parkinglotgames.example/videos" },
        { "Youtube", true, "https://social.parkinglotgames.example/videos" },
        { "More", false, "market://search?q=pub:Parking Lot Games" },
        { "More", true, "https://appstore.parkinglotgames.example/publisher/parking-lot-games" },
        { "Game1", false, Details + "com.parkinglot.truckdock" },
        { "Game2", false, Details + "com.parkinglot.busterminal" },
        { "Game3", false, Details + "com.parkinglot.citystreets" },
        { "Game4", false, Details + "com.parkinglot.harbourcrane" },
        { "Game5", false, Details + "com.parkinglot.airportvalet" },
        { "Game1", true, Details + "com.parkinglot.truckdock" },
        { "Game5", true, Details + "com.parkinglot.airportvalet" },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void LinkButton_OpensExactlyItsAddress(string button, bool amazon, string address)
    {
        using var h = new MenuHarness(LinkSettings.BuiltIn with { Amazon = amazon });
        h.StartMenu();

        h.Button(button).Click();

        // Comparing the whole list also proves that one click opens one address and no more.
        Assert.Equal([address], h.Platform.OpenedAddresses);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Share_OffersTheAndroidStoreAddressWithThePicture(bool amazon)
    {
        using var h = new MenuHarness(LinkSettings.BuiltIn with { Amazon = amazon });
        var menu = h.StartMenu();

        h.Button("Share").Click();

        var share = h.Platform.LastShare!.Value;
        Assert.Equal("Hello Share Intent", share.Caption);
        // The text carries the web address and not a market one, whatever the Amazon switch says,
        // and its two spaces before the address are part of the match.
        Assert.Equal("Check this super game  https://store.parkinglotgames.example/apps/details?id=com.parkinglot.masterdrive", share.Text);
        Assert.Equal(menu.ImageToShare, share.Image);
        Assert.False(string.IsNullOrEmpty(share.Image));
        Assert.Equal("com.google.android.apps.plus", share.Package);
        Assert.Empty(h.Platform.OpenedAddresses);
    }

    [Fact]
    public void Link_IsRefused_WhenItsSchemeIsNotAllowed()
    {
        // With only https allowed, hra1 and more are refused because both lead to market addresses
        // while Amazon is off. Each refusal logs one warning in call order, so warnings[0] belongs
        // to hra1, and facebook still opens.
        using var h = new MenuHarness(LinkSettings.BuiltIn with { AllowedSchemes = ["https"] });
        var menu = h.StartMenu();

        menu.hra1();
        menu.more();
        menu.facebook();

        Assert.Equal(["https://social.parkinglotgames.example/facebook"], h.Platform.OpenedAddresses);
        var warnings = h.Rt.Log.Texts(LogLevel.Warning);
        Assert.Equal(2, warnings.Count);
        Assert.Contains(Details + "com.parkinglot.truckdock", warnings[0], StringComparison.Ordinal);
        Assert.Contains("allowedSchemes", warnings[0], StringComparison.Ordinal);
    }
}
