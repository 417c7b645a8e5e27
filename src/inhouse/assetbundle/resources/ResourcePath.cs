namespace ZQ.AssetBundle;

/// <summary>The file-path join of the resource sources, with "/" on every platform.</summary>
internal static class ResourcePath
{
    public static string Join(string first, string second)
    {
        if (string.IsNullOrEmpty(first)) return second;
        if (second.StartsWith('/') || second.Contains("://", StringComparison.Ordinal)) return second;
        return first.EndsWith('/') || first.EndsWith('\\') ? first + second : first + "/" + second;
    }
}
