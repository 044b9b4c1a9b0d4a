using System.Text.RegularExpressions;

namespace Parking.Desktop.Platform;

/// <summary>
/// Decides what the desktop may open: only addresses of allowed schemes, and the store's own
/// "market:" links turned into the store's web pages, since no desktop program handles that scheme.
/// </summary>
public static partial class AddressPolicy
{
    public static readonly IReadOnlySet<string> DefaultSchemes =
        new HashSet<string>(["https", "http", "market"], StringComparer.OrdinalIgnoreCase);

    private const string StoreWeb = "https://play.google.com/store/";

    /// <summary>The address to hand to the opener, or null with the reason it is refused.</summary>
    public static string? Prepare(string? address, IReadOnlySet<string> allowedSchemes, out string reason)
    {
        ArgumentNullException.ThrowIfNull(allowedSchemes);
        reason = "";
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri))
        {
            reason = "it is not an absolute address";
            return null;
        }

        if (!allowedSchemes.Contains(uri.Scheme))
        {
            reason = $"the scheme '{uri.Scheme}' is not allowed";
            return null;
        }

        if (uri.Scheme.Equals("market", StringComparison.OrdinalIgnoreCase))
        {
            var web = MarketToWeb(uri);
            if (web is null)
            {
                reason = "it is a store link of a form the desktop cannot translate to a web page";
            }

            return web;
        }

        return uri.AbsoluteUri;
    }

    /// <summary>
    /// The web address of a store link: "market://details?id=X" is the app's page and
    /// "market://search?q=Q" the store's search (as "pub:NAME" for a maker's listing). Null for any
    /// other form, or an id that is not a package id.
    /// </summary>
    public static string? MarketToWeb(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        var query = QueryValue(uri.Query, uri.Host.Equals("details", StringComparison.OrdinalIgnoreCase) ? "id" : "q");
        if (query is null)
        {
            return null;
        }

        if (uri.Host.Equals("details", StringComparison.OrdinalIgnoreCase))
        {
            return PackageId().IsMatch(query) ? StoreWeb + "apps/details?id=" + query : null;
        }

        if (uri.Host.Equals("search", StringComparison.OrdinalIgnoreCase) && query.Length > 0)
        {
            return StoreWeb + "search?q=" + Uri.EscapeDataString(query) + "&c=apps";
        }

        return null;
    }

    private static string? QueryValue(string query, string key)
    {
        foreach (var pair in query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            var name = eq < 0 ? pair : pair[..eq];
            if (name == key)
            {
                return eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..].Replace('+', ' '));
            }
        }

        return null;
    }

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackageId();
}
