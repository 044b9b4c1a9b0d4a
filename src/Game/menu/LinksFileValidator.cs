/*
 * Turns the parsed links.json into LinkSettings or, if anything is wrong, into a list of problems.
 * Validate sends the fields through helpers that return the value unchanged whether or not it
 * passed, so one bad field does not stop the others from being checked. Problems are reported
 * through Fail, which adds to the caller's collection and sets Failed, and that flag decides
 * whether the settings are handed over. Failed is not cleared again, so each file needs a
 * validator of its own.
 */
namespace Parking.Game.Menu;

/// <summary>
/// The value checks of links.json: package ids, https addresses, a plain publisher name, the other
/// games' count and the allowed schemes. Every problem is collected, each naming the file and field.
/// </summary>
internal sealed class LinksFileValidator(string source, ICollection<string> errors)
{
    /// <summary>
    /// Inclusive: 500 characters pass, 501 fail.
    /// </summary>
    private const int MaxTextLength = 500;

    public bool Failed { get; private set; }

    public LinkSettings? Validate(LinksFileModel file)
    {
        // Schemes come first because the address checks below need the list.
        var schemes = Schemes("allowedSchemes", file.AllowedSchemes);
        // Built in full even after a failure, so one run reports the problems of all fields. An
        // absent "amazon" counts as false.
        var settings = new LinkSettings
        {
            AppPackage = Package("appPackage", file.AppPackage),
            StoreWebAddress = WebAddress("storeWebAddress", file.StoreWebAddress, schemes),
            StorePublisher = Publisher("storePublisher", file.StorePublisher),
            Amazon = file.Amazon ?? false,
            AmazonProductAddress = WebAddress("amazonProductAddress", file.AmazonProductAddress, schemes),
            AmazonMakerListing = WebAddress("amazonMakerListing", file.AmazonMakerListing, schemes),
            FacebookPage = WebAddress("facebookPage", file.FacebookPage, schemes),
            YoutubeChannel = WebAddress("youtubeChannel", file.YoutubeChannel, schemes),
            OtherGames = Packages("otherGames", file.OtherGames, LinkSettings.OtherGameCount),
            AllowedSchemes = schemes,
        };
        return Failed ? null : settings;
    }

    private string Package(string field, string s)
    {
        // Text has already reported an overlong value, so the id check is skipped and the field
        // gets one message, not two.
        if (Text(field, s) && !LinkSettings.IsPackageId(s))
        {
            Fail(field, $"'{Clip(s)}' is not a package id (dot-separated names such as com.maker.game)");
        }

        return s;
    }

    private string Publisher(string field, string s)
    {
        if (!Text(field, s))
        {
            return s;
        }

        // The name goes into a store search address, so it stays plain words.
        if (s.Length is 0 or > 100 || s.Trim().Length != s.Length)
        {
            Fail(field, "must be 1 to 100 characters without leading or trailing spaces");
            return s;
        }

        // IsLetterOrDigit goes by Unicode, so accented letters pass. The loop stops at the first
        // bad character: "A&B/C" reports only '&'.
        foreach (var ch in s)
        {
            if (!char.IsLetterOrDigit(ch) && ch is not (' ' or '.' or '-' or '_' or '\''))
            {
                Fail(field, $"holds '{Clip(ch.ToString())}'; use letters, digits, spaces and . - _ ' only");
                break;
            }
        }

        return s;
    }

    private string WebAddress(string field, string s, IReadOnlyList<string> schemes)
    {
        if (!Text(field, s))
        {
            return s;
        }

        if (!Uri.TryCreate(s, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps
            || string.IsNullOrEmpty(uri.Host) || s.Any(char.IsWhiteSpace))
        {
            Fail(field, $"'{Clip(s)}' is not an https web address");
        }
        else if (!schemes.Contains("https", StringComparer.OrdinalIgnoreCase) && schemes.Count > 0)
        {
            // An empty scheme list does not get here: Schemes has reported it, and repeating it
            // for each address would only add noise.
            Fail(field, "is an https address but allowedSchemes does not allow https");
        }

        return s;
    }

    /// <summary>
    /// Entries are checked even when the count is wrong, so both kinds of problem show in one run.
    /// The count must match because the menu opens these games by fixed index.
    /// </summary>
    private string[] Packages(string field, string[] items, int count)
    {
        if (items.Length != count)
        {
            Fail(field, $"must list exactly {count} package ids, not {items.Length}");
        }

        for (var i = 0; i < items.Length; i++)
        {
            // Zero-based, so a bad third entry is reported as otherGames[2].
            var at = $"{field}[{i}]";
            if (Text(at, items[i]) && !LinkSettings.IsPackageId(items[i]))
            {
                Fail(at, $"'{Clip(items[i])}' is not a package id (dot-separated names such as com.maker.game)");
            }
        }

        return items;
    }

    private string[] Schemes(string field, string[] items)
    {
        if (items.Length == 0)
        {
            Fail(field, "must name at least one scheme, such as https");
        }

        for (var i = 0; i < items.Length; i++)
        {
            var at = $"{field}[{i}]";
            if (Text(at, items[i]) && !LinkSettings.IsScheme(items[i]))
            {
                Fail(at, $"'{Clip(items[i])}' is not a scheme (a letter, then letters, digits, + - .)");
            }
        }

        return items;
    }

    /// <summary>Whether the text can be checked further: present in a list, and not overlong.</summary>
    private bool Text(string field, string? s)
    {
        // The JSON reader's null check does not reach inside arrays, so a null list entry is
        // caught here.
        if (s is null)
        {
            Fail(field, "must be a text in double quotes");
            return false;
        }

        if (s.Length > MaxTextLength)
        {
            Fail(field, $"is longer than {MaxTextLength} characters");
            return false;
        }

        return true;
    }

    private void Fail(string field, string problem)
    {
        Failed = true;
        errors.Add($"{source}: {field} {problem}");
    }

    // Text from the file goes into a log line: short, and on one line.
    private static string Clip(string text)
    {
        // Cut first: 61 characters become 60 plus "...". Control characters, line breaks among
        // them, then turn into '?' one for one, so the length stays.
        var clipped = text.Length <= 60 ? text : text[..60] + "...";
        return new string(Array.ConvertAll(clipped.ToCharArray(), c => char.IsControl(c) ? '?' : c));
    }
}
