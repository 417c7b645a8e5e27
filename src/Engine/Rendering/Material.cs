namespace Quarrow.Engine;

/// <summary>How a surface looks: a base colour multiplied with the mesh's vertex colours, and an emissive glow.</summary>
public sealed class Material
{
    public string Name { get; set; } = "Material";

    public Color BaseColor { get; set; } = Color.White;

    public Color EmissiveColor { get; set; } = Color.Black;

    public Texture2D? Texture { get; set; }

    public bool Unlit { get; set; }

    public bool Transparent { get; set; }

    public Material Clone() => (Material)MemberwiseClone();
}
