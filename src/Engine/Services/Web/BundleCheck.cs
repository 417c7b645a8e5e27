namespace Quarrow.Engine;

/// <summary>What a bundle's bytes must be, from its manifest: their length and their XxHash128; a zero hash checks the length alone.</summary>
public readonly record struct BundleCheck(long Size, UInt128 Hash)
{
    /// <summary>Why the bytes are not the bundle the manifest lists, or null when they are.</summary>
    public string? Mismatch(ReadOnlySpan<byte> data)
    {
        if (Size >= 0 && data.Length != Size) return $"{data.Length} bytes where the manifest lists {Size}";
        if (Hash != UInt128.Zero && System.IO.Hashing.XxHash128.HashToUInt128(data) != Hash) return "the content hash differs from the manifest's";
        return null;
    }
}
