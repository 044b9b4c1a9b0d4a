/*
 * Checks how link settings are read from a JSON file: a good file is used as written, while a
 * broken one is logged as an error and replaced as a whole by LinkSettings.BuiltIn. Many cases
 * take the shipped file, change one thing, write the result to a temporary directory and load it
 * with a fresh Log, so the logged lines belong to that load alone. Assert.Same against BuiltIn
 * shows that the fallback is that very object and not a mix of good and bad fields. The closing
 * tests use the settings, in a menu built from a broken file and in the check on addresses.
 */
using System.Text.Json.Nodes;
using Parking.Engine.Diagnostics;
using Parking.Game.Menu;
using Parking.Game.Tests.Files;

namespace Parking.Game.Tests.Menu;

public sealed class LinkSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own
    /// directory and Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("links-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Parses the file anew on each call, so a test can change the returned tree without affecting
    /// another.
    /// </summary>
    private static JsonObject Shipped() => JsonNode.Parse(File.ReadAllText(LinkSettings.ShippedPath))!.AsObject();

    /// <summary>
    /// Returns the path because the error messages are expected to begin with it.
    /// </summary>
    private string Write(string text)
    {
        var path = Path.Combine(_dir, "links.json");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void ShippedFile_LoadsCleanly_AndMatchesTheBuiltInSettings()
    {
        var log = new Log();

        var settings = LinkSettings.Load(LinkSettings.ShippedPath, log);

        // An empty log rules out warnings as well as errors.
        Assert.Empty(log.Lines);
        Assert.Equal(LinkSettings.BuiltIn, settings);
        Assert.Equal(LinkSettings.OtherGameCount, settings.OtherGames.Count);
        // No game may be listed twice. The next check ties two fields together: the store's web
        // address must contain the app's package name.
        Assert.Equal(settings.OtherGames.Count, settings.OtherGames.Distinct().Count());
        Assert.Contains(settings.AppPackage, settings.StoreWebAddress, StringComparison.Ordinal);
    }

    [Fact]
    public void File_WithOtherValues_IsUsedAsWritten()
    {
        var json = Shipped();
        json["amazon"] = true;
        json["facebookPage"] = "https://elsewhere.example/page";
        // Index 4 is the last of the entries. It is replaced in place because the length of the
        // list counts too: a list of four is refused in the table below.
        json["otherGames"]![4] = "org.other.game";
        var log = new Log();

        var settings = LinkSettings.Load(Write(json.ToJsonString()), log);

        Assert.Empty(log.Lines);
        Assert.True(settings.Amazon);
        Assert.Equal("https://elsewhere.example/page", settings.FacebookPage);
        Assert.Equal("org.other.game", settings.OtherGames[4]);
    }

    /// <summary>
    /// The new value is JSON text, so a string brings its own quotes. The field named in the
    /// message can differ from the one changed: a bad entry is named with its index, as
    /// otherGames[2] for the number 5, and leaving only "market" in allowedSchemes is reported
    /// against facebookPage, whose https address is then no longer allowed.
    /// </summary>
    public static TheoryData<string, string?, string> Breakages => new()
    {
        // field to change, new JSON value (null removes it), field named in the message
        { "facebookPage", null, "facebookPage" },
        { "facebookPage", "\"http://social.example/page\"", "facebookPage" },
        { "youtubeChannel", "\"javascript:alert(1)\"", "youtubeChannel" },
        { "storeWebAddress", "\"https://store.example/a b\"", "storeWebAddress" },
        { "amazonMakerListing", "42", "amazonMakerListing" },
        { "appPackage", "\"com..game\"", "appPackage" },
        { "appPackage", "\"1com.game\"", "appPackage" },
        { "appPackage", "\"game\"", "appPackage" },
        { "storePublisher", "\"A&B Games\"", "storePublisher" },
        { "storePublisher", "\"\"", "storePublisher" },
        { "amazon", "\"yes\"", "amazon" },
        { "otherGames", "[\"a.b\", \"c.d\", \"e.f\", \"g.h\"]", "otherGames" },
        { "otherGames", "[\"a.b\", \"c.d\", 5, \"g.h\", \"i.j\"]", "otherGames[2]" },
        { "otherGames", "\"a.b\"", "otherGames" },
        { "allowedSchemes", "[]", "allowedSchemes" },
        { "allowedSchemes", "[\"ht tp\"]", "allowedSchemes[0]" },
        { "allowedSchemes", "[\"market\"]", "facebookPage" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void BrokenField_IsReportedByFileAndField_AndTheBuiltInSettingsAreUsed(string field, string? value, string named)
    {
        var json = Shipped();
        if (value is null)
        {
            // Removing the key tests a missing field; assigning null would keep the key in the
            // file with the JSON value null.
            json.Remove(field);
        }
        else
        {
            json[field] = JsonNode.Parse(value);
        }

        var path = Write(json.ToJsonString());
        var log = new Log();

        var settings = LinkSettings.Load(path, log);

        Assert.Same(LinkSettings.BuiltIn, settings);
        var errors = log.Texts(LogLevel.Error);
        // The space after the name keeps "otherGames" from matching a message about
        // "otherGames[2]". The list is searched, not counted, because one change can break several
        // fields, as the allowedSchemes rows do.
        Assert.Contains(errors, e => e.StartsWith($"{path}: {named} ", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("built-in", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first two texts are not complete JSON. The last two parse, but their root is an array or
    /// null where an object is needed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"appPackage\": ")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    public void UnreadableText_IsReported_AndTheBuiltInSettingsAreUsed(string text)
    {
        var path = Write(text);
        var log = new Log();

        Assert.Same(LinkSettings.BuiltIn, LinkSettings.Load(path, log));
        Assert.Contains(log.Texts(LogLevel.Error), e => e.StartsWith(path, StringComparison.Ordinal));
    }

    [Fact]
    public void MissingFile_IsReported_AndTheBuiltInSettingsAreUsed()
    {
        // The directory is missing as well as the file.
        var path = Path.Combine(_dir, "nowhere", "links.json");
        var log = new Log();

        Assert.Same(LinkSettings.BuiltIn, LinkSettings.Load(path, log));
        Assert.Contains(log.Texts(LogLevel.Error), e => e.Contains(path, StringComparison.Ordinal) && e.Contains("built-in", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("\"facebookPage\":", "\"facebookpage\": \"https://typo.example/\", \"facebookPage\":", "facebookpage is not a known field")]
    [InlineData("\"amazon\": false,", "\"amazon\": true, \"amazon\": false,", "amazon is given twice")]
    [InlineData("\"Parking Lot Games\"", "\"Parking \\ud800Lot Games\"", "storePublisher holds a text with half of a surrogate pair")]
    [InlineData("\"com.parkinglot.citystreets\"", "\"com.parkinglot.\\udfffcity\"", "otherGames[2] holds a text with half of a surrogate pair")]
    [InlineData("\"amazon\":", "\"\\ud83d\": 1, \"amazon\":", "an entry name in the file holds half of a surrogate pair")]
    public void UnknownOrRepeatedField_OrHalfASurrogatePair_IsAnError_AndTheBuiltInSettingsAreUsed(string find, string replace, string problem)
    {
        var shipped = File.ReadAllText(LinkSettings.ShippedPath);
        // Replace returns the text unchanged when it finds nothing, so an edit to the shipped file
        // that drops a searched text makes its row fail for want of an error.
        var path = Write(shipped.Replace(find, replace, StringComparison.Ordinal));
        var log = new Log();

        var settings = LinkSettings.Load(path, log);

        Assert.Same(LinkSettings.BuiltIn, settings);
        Assert.Contains(log.Texts(LogLevel.Error), e => e.StartsWith($"{path}: {problem}", StringComparison.Ordinal));
    }

    [Fact]
    public void HandEditedFile_WithCommentsAndATrailingComma_IsStillRead()
    {
        var shipped = File.ReadAllText(LinkSettings.ShippedPath);
        // The edit also turns amazon on. The built-in settings have it off, so the last assertion
        // tells a file that was read from a silent fallback.
        var edited = shipped.Replace("\"amazon\": false,", "// the other store\n  \"amazon\": true,", StringComparison.Ordinal)
            .Replace("\"market\"]", "\"market\",]", StringComparison.Ordinal);
        var log = new Log();

        var settings = LinkSettings.Load(Write(edited), log);

        Assert.Empty(log.Lines);
        Assert.True(settings.Amazon);
    }

    /// <summary>
    /// Load is synchronous, so it runs on a pool thread and only the wait for it has a limit of 20
    /// seconds; called directly, a blocked read would never get as far as the timeout.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddFile.Kinds), MemberType = typeof(OddFile))]
    public async Task OddThingInTheFilesPlace_NeverWaits_IsReported_AndTheBuiltInSettingsAreUsed(string kind)
    {
        var path = Path.Combine(_dir, "links.json");
        OddFile.Make(kind, path);
        var log = new Log();

        // A read that blocks would hang here: the wait gives up and the test fails instead.
        var settings = await Task.Run(() => LinkSettings.Load(path, log)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Same(LinkSettings.BuiltIn, settings);
        // Exactly one error is allowed, and it must hold the path, the kind of thing found and the
        // word "built-in".
        var error = Assert.Single(log.Texts(LogLevel.Error));
        Assert.StartsWith(path, error, StringComparison.Ordinal);
        // The kind doubles as the expected wording, except for the device link, whose message has
        // an article inside the phrase.
        Assert.Contains(kind == "link to a device" ? "a link to a device" : kind, error, StringComparison.Ordinal);
        Assert.Contains("built-in", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Menu_BuiltFromABrokenFile_StillOpensItsLinks()
    {
        var path = Write("{ broken");
        using var h = new MenuHarness(LinkSettings.Load(path, new Log()));
        var menu = h.StartMenu();

        // The two calls end in different places: the video channel is opened at once, while rating
        // puts its address in a dialog that waits for an answer.
        menu.youtube();
        menu.rate();

        Assert.Equal([LinkSettings.BuiltIn.YoutubeChannel], h.Platform.OpenedAddresses);
        Assert.Equal("market://details?id=" + LinkSettings.BuiltIn.AppPackage, h.Platform.OpenDialog!.Value.Address);
    }

    /// <summary>
    /// The scheme is compared without regard to case and must match whole, so "market-x" fails
    /// although it begins with "market". An allowed scheme alone is not enough: "https:" with
    /// nothing after it and an address with a line break are refused, while the spaces in the
    /// market search pass.
    /// </summary>
    [Theory]
    [InlineData("https://social.parkinglotgames.example/facebook", true)]
    [InlineData("HTTPS://social.parkinglotgames.example/facebook", true)]
    [InlineData("market://details?id=com.parkinglot.truckdock", true)]
    [InlineData("market://search?q=pub:Parking Lot Games", true)]
    [InlineData("http://social.parkinglotgames.example/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https:", false)]
    [InlineData("https", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("https://a.example/\nrm -rf", false)]
    [InlineData("-https://a.example/", false)]
    [InlineData("market-x://details?id=a.b", false)]
    public void IsAllowedAddress_AcceptsOnlyTheAllowedSchemes(string? address, bool allowed) =>
        Assert.Equal(allowed, LinkSettings.BuiltIn.IsAllowedAddress(address));
}
