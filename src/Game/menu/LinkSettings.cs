using Parking.Engine.Diagnostics;
using Parking.Engine.Serialization;
using Parking.Engine.Storage;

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

    /// <summary>Far more than the file needs: read no further.</summary>
    private const int MaxFileBytes = 64 * 1024;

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

    /// <summary>Reads and checks a settings file on this system's disk; see <see cref="Load(string, Log, IFileSystem?)"/>.</summary>
    public static LinkSettings Load(string path, Log log) =>
        Load(path, log, LocalFileSystem.IsSupported ? LocalFileSystem.Instance : null);

    /// <summary>Reads and checks a settings file through <paramref name="files"/>; every problem is
    /// logged with the file and field, and the built-in settings are returned when the file cannot
    /// be used (a system with no file layer uses them too). Never blocks on a special file.</summary>
    public static LinkSettings Load(string path, Log log, IFileSystem? files)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        if (files is null)
        {
            log.Info($"{path}: this system has no file layer to read it through; using the built-in link settings");
            return BuiltIn;
        }

        var read = new DurableFile(files, log).TryReadRegular(path, MaxFileBytes);
        if (!read.IsOk)
        {
            log.Error($"{path}: the link settings cannot be read ({read.Problem ?? "there is no such file"}); using the built-in link settings");
            return BuiltIn;
        }

        var errors = new List<string>();
        var settings = Parse(read.Data, path, errors);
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
    /// <paramref name="source"/> and the field. Unknown and repeated fields are errors.</summary>
    public static LinkSettings? Parse(ReadOnlySpan<byte> utf8, string source, ICollection<string> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        if (!TypedJsonFile.TryRead(utf8, source, LinksJsonContext.Default.LinksFileModel, out var file, out var problem))
        {
            errors.Add(problem);
            return null;
        }

        return new LinksFileValidator(source, errors).Validate(file);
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
}
