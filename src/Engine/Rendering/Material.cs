namespace Quarrow.Engine;

/// <summary>How a surface looks: colours, an optional texture, and whether light and alpha apply.</summary>
public sealed class Material
{
    public static Material Default { get; } = new() { Name = "Default" };

    public string Name { get; set; } = "Material";

    /// <summary>Multiplies the texture and the vertex colours.</summary>
    public Color BaseColor { get; set; } = Color.White;

    /// <summary>Added after lighting, so glowing parts stay bright in the shade.</summary>
    public Color EmissiveColor { get; set; } = Color.Black;

    public Texture2D? Texture { get; set; }

    /// <summary>Ignores the light: the colour is drawn as it is (fog still applies).</summary>
    public bool Unlit { get; set; }

    /// <summary>Blends by alpha; drawn after the opaque surfaces, far ones first.</summary>
    public bool Transparent { get; set; }
}
