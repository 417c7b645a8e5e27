namespace Quarrow.Engine;

/// <summary>What an entry of a bundle file holds.</summary>
public enum BundleAssetKind : byte
{
    /// <summary>A configuration asset as serialised-field JSON text.</summary>
    Json = 1,

    /// <summary>PNG file bytes.</summary>
    Texture = 2,

    /// <summary>WAV file bytes.</summary>
    Audio = 3,

    /// <summary>The name of a template registered in code.</summary>
    Template = 4,

    /// <summary>The name of a scene registered in code.</summary>
    Scene = 5,

    /// <summary>Bytes handed out as they are.</summary>
    Bytes = 6,
}
