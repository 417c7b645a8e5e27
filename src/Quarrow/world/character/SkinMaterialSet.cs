using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The materials of one skin: one per part of the character, so skins differ in more than one colour.</summary>
public sealed class SkinMaterialSet
{
    public SkinMaterialSet(Material head, Material body, Material hair, Material limbs)
    {
        Head = head;
        Body = body;
        Hair = hair;
        Limbs = limbs;
    }

    public Material Head { get; }

    public Material Body { get; }

    public Material Hair { get; }

    public Material Limbs { get; }
}
