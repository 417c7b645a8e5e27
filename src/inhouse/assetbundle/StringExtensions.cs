/*
 * Builds addresses by plain text joining. UrlCombine and PathCombine share Combine and differ only
 * in the delimiter, while the query methods append key and value pairs formatted with the
 * invariant culture.
 */
using System.Globalization;

namespace ZQ.AssetBundle;

/// <summary>Joining URLs and paths and adding query strings; nothing is escaped.</summary>
public static class StringExtensions
{
    public static string UrlCombine(this string? url, string? path) => Combine(url, path, "/");

    public static string PathCombine(this string? url, string? path) => Combine(url, path, "\\");

    public static string AddQueryString(this string url, string key, object value)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("key is null or empty", nameof(key));
        ArgumentNullException.ThrowIfNull(value);
        return url + (url.Contains('?') ? "&" : "?") + string.Format(CultureInfo.InvariantCulture, "{0}={1}", key, value);
    }

    public static string AddQueryParameter(this string url, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        if (parameters is null) return url;
        foreach (var (key, value) in parameters)
        {
            // A null value skips its pair, whereas AddQueryString throws. The separator is chosen
            // from the address grown so far: a=1 and b=2 added to "x" give "x?a=1&b=2".
            if (value is null) continue;
            url = string.Format(CultureInfo.InvariantCulture, url.Contains('?') ? "{0}&{1}={2}" : "{0}?{1}={2}", url, key, value);
        }
        return url;
    }

    private static string Combine(string? url, string? path, string delimiter)
    {
        // One empty part empties the whole result; the other part is not returned alone.
        if (string.IsNullOrEmpty(url) || string.IsNullOrEmpty(path) || string.IsNullOrEmpty(delimiter)) return string.Empty;
        bool urlEnds = url.EndsWith(delimiter, StringComparison.Ordinal);
        bool pathStarts = path.StartsWith(delimiter, StringComparison.Ordinal);
        // Drops the path's leading delimiter, so "a/" and "/b" give "a/b".
        if (urlEnds && pathStarts) return url + path[1..];
        if (urlEnds || pathStarts) return url + path;
        return url + delimiter + path;
    }
}
