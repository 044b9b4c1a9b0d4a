using System.Text.Json;
using Parking.Engine.Diagnostics;

namespace Parking.Game.Menu;

/// <summary>
/// The menu's outbound link settings: this game's store ids and addresses, the maker's pages and
/// other games, which store the rating prompt uses, and the address schemes the game may open.
/// They ship with the game in content/links.json; a file that is missing or broken is reported and
/// the built-in values, the same as the shipped file, are used instead, so the menu always works.
/// </summary>
public sealed record LinkSettings
{
    public const string FileName = "links.json";

    /// <summary>How many other games the menu links to.</summary>
    public const int OtherGameCount = 5;

    private const int MaxTextLength = 500;

    /// <summary>Where the shipped file lies next to the program.</summary>
    public static string ShippedPath { get; } = Path.Combine(AppContext.BaseDirectory, "content", FileName);

    public static LinkSettings BuiltIn { get; } = new()
    {
        AppPackage = "com.parkinglot.masterdrive",
        StoreWebAddress = "https://store.parkinglotgames.example/apps/details?id=com.parkinglot.masterdrive",
        StorePublisher = "Parking Lot Games",
        Amazon = false,
        AmazonProductAddress = "https://appstore.parkinglotgames.example/product/com.parkinglot.masterdrive",
        AmazonMakerListing = "https://appstore.parkinglotgames.example/publisher/parking-lot-games",
        FacebookPage = "https://social.parkinglotgames.example/facebook",
        YoutubeChannel = "https://social.parkinglotgames.example/videos",
        OtherGames =
        [
            "com.parkinglot.truckdock",
            "com.parkinglot.busterminal",
            "com.parkinglot.citystreets",
            "com.parkinglot.harbourcrane",
            "com.parkinglot.airportvalet",
        ],
        AllowedSchemes = ["https", "market"],
    };

    /// <summary>This game's package id in the Android store.</summary>
    public required string AppPackage { get; init; }

    /// <summary>The web address of this game's page in the Android store (the share text carries it).</summary>
    public required string StoreWebAddress { get; init; }

    /// <summary>The maker's publisher name in the Android store.</summary>
    public required string StorePublisher { get; init; }

    /// <summary>True sends the rating prompt and the maker listing to the Amazon app store.</summary>
    public bool Amazon { get; init; }

    public required string AmazonProductAddress { get; init; }

    public required string AmazonMakerListing { get; init; }

    public required string FacebookPage { get; init; }

    public required string YoutubeChannel { get; init; }

    /// <summary>Package ids of the maker's other games, one per "more games" button.</summary>
    public required IReadOnlyList<string> OtherGames { get; init; }

    /// <summary>Address schemes the game may hand to the system's opener; every other one is refused.</summary>
    public required IReadOnlyList<string> AllowedSchemes { get; init; }

    /// <summary>Reads and checks a settings file; every problem is logged with the file and field, and
    /// the built-in settings are returned when the file cannot be used.</summary>
    public static LinkSettings Load(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.Error($"{path}: the link settings cannot be read ({e.Message}); using the built-in link settings");
            return BuiltIn;
        }

        var errors = new List<string>();
        var warnings = new List<string>();
        var settings = Parse(json, path, errors, warnings);
        foreach (var w in warnings)
        {
            log.Warning(w);
        }

        foreach (var e in errors)
        {
            log.Error(e);
        }

        if (settings is null)
        {
            log.Error($"{path}: using the built-in link settings");
            return BuiltIn;
        }

        return settings;
    }

    /// <summary>Checks the text of a settings file: null when it holds any error, each error naming
    /// <paramref name="source"/> and the field; fields the game does not know are warnings.</summary>
    public static LinkSettings? Parse(string json, string source, ICollection<string> errors, ICollection<string> warnings)
    {
        ArgumentNullException.ThrowIfNull(errors);
        ArgumentNullException.ThrowIfNull(warnings);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            errors.Add($"{source}: not valid JSON ({e.Message})");
            return null;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                errors.Add($"{source}: the settings must be one JSON object");
                return null;
            }

            var reader = new FieldReader(root, source, errors);
            reader.WarnUnknown(warnings);
            var schemes = reader.Schemes("allowedSchemes");
            var settings = new LinkSettings
            {
                AppPackage = reader.Package("appPackage"),
                StoreWebAddress = reader.WebAddress("storeWebAddress", schemes),
                StorePublisher = reader.Publisher("storePublisher"),
                Amazon = reader.OptionalBool("amazon"),
                AmazonProductAddress = reader.WebAddress("amazonProductAddress", schemes),
                AmazonMakerListing = reader.WebAddress("amazonMakerListing", schemes),
                FacebookPage = reader.WebAddress("facebookPage", schemes),
                YoutubeChannel = reader.WebAddress("youtubeChannel", schemes),
                OtherGames = reader.Packages("otherGames", OtherGameCount),
                AllowedSchemes = schemes,
            };
            return reader.Failed ? null : settings;
        }
    }

    /// <summary>Whether an address may be opened: no control characters, a well-formed scheme, and
    /// that scheme (in any letter case) among <see cref="AllowedSchemes"/>.</summary>
    public bool IsAllowedAddress(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > 2048)
        {
            return false;
        }

        foreach (var ch in address)
        {
            if (char.IsControl(ch))
            {
                return false;
            }
        }

        var colon = address.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || colon == address.Length - 1)
        {
            return false;
        }

        var scheme = address.AsSpan(0, colon);
        if (!IsScheme(scheme))
        {
            return false;
        }

        foreach (var allowed in AllowedSchemes)
        {
            if (scheme.Equals(allowed, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    public bool Equals(LinkSettings? other) =>
        other is not null
        && AppPackage == other.AppPackage
        && StoreWebAddress == other.StoreWebAddress
        && StorePublisher == other.StorePublisher
        && Amazon == other.Amazon
        && AmazonProductAddress == other.AmazonProductAddress
        && AmazonMakerListing == other.AmazonMakerListing
        && FacebookPage == other.FacebookPage
        && YoutubeChannel == other.YoutubeChannel
        && OtherGames.SequenceEqual(other.OtherGames)
        && AllowedSchemes.SequenceEqual(other.AllowedSchemes);

    public override int GetHashCode() => HashCode.Combine(AppPackage, StoreWebAddress, StorePublisher, Amazon, FacebookPage);

    /// <summary>A scheme as addresses spell it: a letter, then letters, digits, '+', '-' or '.'.</summary>
    internal static bool IsScheme(ReadOnlySpan<char> s)
    {
        if (s.IsEmpty || s.Length > 32 || !char.IsAsciiLetter(s[0]))
        {
            return false;
        }

        foreach (var ch in s)
        {
            if (!char.IsAsciiLetterOrDigit(ch) && ch is not ('+' or '-' or '.'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A store package id: two or more dot-separated names, each a letter then letters,
    /// digits or '_'.</summary>
    internal static bool IsPackageId(string s)
    {
        if (s.Length is 0 or > 255)
        {
            return false;
        }

        var parts = 0;
        var start = true;
        foreach (var ch in s)
        {
            if (ch == '.')
            {
                if (start)
                {
                    return false;
                }

                start = true;
                continue;
            }

            if (start ? !char.IsAsciiLetter(ch) : !(char.IsAsciiLetterOrDigit(ch) || ch == '_'))
            {
                return false;
            }

            if (start)
            {
                parts++;
            }

            start = false;
        }

        return !start && parts >= 2;
    }

    /// <summary>Reads the fields of the settings object and collects what is wrong with them.</summary>
    private sealed class FieldReader(JsonElement root, string source, ICollection<string> errors)
    {
        private static readonly string[] Known =
        [
            "appPackage", "storeWebAddress", "storePublisher", "amazon", "amazonProductAddress",
            "amazonMakerListing", "facebookPage", "youtubeChannel", "otherGames", "allowedSchemes",
        ];

        public bool Failed { get; private set; }

        public void WarnUnknown(ICollection<string> warnings)
        {
            foreach (var p in root.EnumerateObject())
            {
                if (Array.IndexOf(Known, p.Name) < 0)
                {
                    warnings.Add($"{source}: field '{p.Name}' is not a link setting and is ignored");
                }
            }
        }

        public string Package(string field)
        {
            var s = Text(field);
            if (s is not null && !IsPackageId(s))
            {
                Fail(field, $"'{s}' is not a package id (dot-separated names such as com.maker.game)");
            }

            return s ?? "";
        }

        public string Publisher(string field)
        {
            var s = Text(field);
            if (s is null)
            {
                return "";
            }

            // The name goes into a store search address, so it stays plain words.
            if (s.Length is 0 or > 100 || s.Trim().Length != s.Length)
            {
                Fail(field, "must be 1 to 100 characters without leading or trailing spaces");
                return s;
            }

            foreach (var ch in s)
            {
                if (!char.IsLetterOrDigit(ch) && ch is not (' ' or '.' or '-' or '_' or '\''))
                {
                    Fail(field, $"holds '{ch}'; use letters, digits, spaces and . - _ ' only");
                    break;
                }
            }

            return s;
        }

        public string WebAddress(string field, IReadOnlyList<string> schemes)
        {
            var s = Text(field);
            if (s is null)
            {
                return "";
            }

            if (!Uri.TryCreate(s, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps
                || string.IsNullOrEmpty(uri.Host) || s.Any(char.IsWhiteSpace))
            {
                Fail(field, $"'{s}' is not an https web address");
            }
            else if (!schemes.Contains("https", StringComparer.OrdinalIgnoreCase) && schemes.Count > 0)
            {
                Fail(field, "is an https address but 'allowedSchemes' does not allow https");
            }

            return s;
        }

        public bool OptionalBool(string field)
        {
            if (!root.TryGetProperty(field, out var v))
            {
                return false;
            }

            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                return v.GetBoolean();
            }

            Fail(field, "must be true or false");
            return false;
        }

        public IReadOnlyList<string> Packages(string field, int count)
        {
            var items = TextArray(field);
            if (items is null)
            {
                return [];
            }

            if (items.Count != count)
            {
                Fail(field, $"must list exactly {count} package ids, not {items.Count}");
            }

            for (var i = 0; i < items.Count; i++)
            {
                if (!IsPackageId(items[i]))
                {
                    Fail($"{field}[{i}]", $"'{items[i]}' is not a package id (dot-separated names such as com.maker.game)");
                }
            }

            return items;
        }

        public IReadOnlyList<string> Schemes(string field)
        {
            var items = TextArray(field);
            if (items is null)
            {
                return [];
            }

            if (items.Count == 0)
            {
                Fail(field, "must name at least one scheme, such as https");
            }

            for (var i = 0; i < items.Count; i++)
            {
                if (!IsScheme(items[i]))
                {
                    Fail($"{field}[{i}]", $"'{items[i]}' is not a scheme (a letter, then letters, digits, + - .)");
                }
            }

            return items;
        }

        private string? Text(string field)
        {
            if (!root.TryGetProperty(field, out var v))
            {
                Fail(field, "is missing");
                return null;
            }

            if (v.ValueKind != JsonValueKind.String)
            {
                Fail(field, "must be a text in double quotes");
                return null;
            }

            var s = v.GetString()!;
            if (s.Length > MaxTextLength)
            {
                Fail(field, $"is longer than {MaxTextLength} characters");
                return null;
            }

            return s;
        }

        private List<string>? TextArray(string field)
        {
            if (!root.TryGetProperty(field, out var v))
            {
                Fail(field, "is missing");
                return null;
            }

            if (v.ValueKind != JsonValueKind.Array)
            {
                Fail(field, "must be a list of texts in square brackets");
                return null;
            }

            var items = new List<string>();
            var i = 0;
            foreach (var e in v.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String)
                {
                    Fail($"{field}[{i}]", "must be a text in double quotes");
                }
                else
                {
                    items.Add(e.GetString()!);
                }

                i++;
            }

            return items;
        }

        private void Fail(string field, string problem)
        {
            Failed = true;
            errors.Add($"{source}: field '{field}' {problem}");
        }
    }
}
