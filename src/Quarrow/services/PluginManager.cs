using System.Net;
using Quarrow.Engine;
using Tamble;

namespace ZQ;

/// <summary>Platform functions: the version name, the clipboard and sharing a text to the two social services.</summary>
public static class PluginManager
{
    public const string TwitterPostPath = "/intent/tweet";
    public const string LineMessagePath = "/R/msg/text/";

    public static string GetBundleVersion() => Application.Version;

    public static void SetClipBoard(string text) => Clipboard.Text = text;

    public static void PostToTwitter(string text, string imagePath) =>
        UrlOpener.Open(TwitterPostUrl(StoreLinks.Current.twitterUrl, text));

    public static void PostTextToLine(string text) =>
        UrlOpener.Open(LineMessageUrl(StoreLinks.Current.lineUrl, text));

    public static void PostImageToLine(string imagePath)
    {
    }

    /// <summary>The post address with the text form-encoded as UTF-8, so no text can add to the query.</summary>
    public static string TwitterPostUrl(string serviceAddress, string text) =>
        serviceAddress.TrimEnd('/') + TwitterPostPath + "?text=" + WebUtility.UrlEncode(text);

    public static string LineMessageUrl(string serviceAddress, string text) =>
        serviceAddress.TrimEnd('/') + LineMessagePath + "?" + WebUtility.UrlEncode(text);
}
