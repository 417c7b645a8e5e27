/*
 * Holds the fixed colour tables of the skins and turns them into materials. A skin's place in All
 * is its ID minus one, and both SkinIconStudio and BuildMaterials go by that order. Materials
 * makes the set for one palette, and BuildMaterials runs it over the whole table. The eye and
 * studio colours sit outside the palettes, as they do not vary by skin.
 */
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The authored skins, by skin ID − 1. Each differs from its neighbours in outfit, hair and limbs.</summary>
internal static class SkinPalettes
{
    /// <summary>Every skin's eyes.</summary>
    public static readonly Color Eyes = Color.FromHex("#1B1B26");

    /// <summary>The icon studio's backdrop and fill light.</summary>
    public static readonly Color StudioBackdrop = Color.FromHex("#FFF3DF");
    public static readonly Color StudioAmbient = new(0.55f, 0.55f, 0.62f);

    /// <summary>
    /// Position decides identity: ID 1 is Sunny at index 0 and ID 12 is Golden at index 11.
    /// Inserting or reordering rows renumbers the skins that follow, so a new skin goes at the end.
    /// </summary>
    public static readonly SkinPalette[] All =
    {
        new("Sunny", Color.FromHex("#F2C9A0"), Color.FromHex("#5A3A22"), Color.FromHex("#FF8A3D"), Color.FromHex("#2F5DA8")),
        new("Mint", Color.FromHex("#F0C8A4"), Color.FromHex("#1F1F2E"), Color.FromHex("#3CCB9B"), Color.FromHex("#F4F1E8")),
        new("Berry", Color.FromHex("#E8B892"), Color.FromHex("#C23B6B"), Color.FromHex("#7B3FE4"), Color.FromHex("#FFD23F")),
        new("Ocean", Color.FromHex("#C98E64"), Color.FromHex("#0E2A47"), Color.FromHex("#1E88E5"), Color.FromHex("#FFFFFF")),
        new("Cherry", Color.FromHex("#F5D3B5"), Color.FromHex("#F7E27A"), Color.FromHex("#E53935"), Color.FromHex("#263238")),
        new("Forest", Color.FromHex("#B97A52"), Color.FromHex("#3E2723"), Color.FromHex("#2E7D32"), Color.FromHex("#8D6E63")),
        new("Bubblegum", Color.FromHex("#F6D2BC"), Color.FromHex("#FF7EB9"), Color.FromHex("#FFB3D9"), Color.FromHex("#7FDBFF")),
        new("Midnight", Color.FromHex("#E9C1A0"), Color.FromHex("#ECEFF1"), Color.FromHex("#1A237E"), Color.FromHex("#B0BEC5")),
        new("Lemon", Color.FromHex("#D9A57A"), Color.FromHex("#1B5E20"), Color.FromHex("#FFEB3B"), Color.FromHex("#4CAF50")),
        new("Ember", Color.FromHex("#8D5A3B"), Color.FromHex("#FF6F00"), Color.FromHex("#212121"), Color.FromHex("#FF3D00")),
        new("Lavender", Color.FromHex("#F3CFB2"), Color.FromHex("#6A1B9A"), Color.FromHex("#CE93D8"), Color.FromHex("#4A148C")),
        new("Golden", Color.FromHex("#E5B48A"), Color.FromHex("#FFFFFF"), Color.FromHex("#FFC107"), Color.FromHex("#B8860B")),
    };

    /// <summary>The material set of every skin, in skin ID order.</summary>
    public static SkinMaterialSet[] BuildMaterials()
    {
        var sets = new SkinMaterialSet[All.Length];
        for (int i = 0; i < All.Length; i++) sets[i] = Materials(All[i]);
        return sets;
    }

    /// <summary>
    /// The arguments run skin, body, hair, limbs, while SkinPalette lists hair before body;
    /// swapping two would still compile and miscolour the character. Every call makes four new
    /// materials, so two calls for one palette share none.
    /// </summary>
    public static SkinMaterialSet Materials(SkinPalette palette) => new(
        new Material { Name = palette.Name + " skin", BaseColor = palette.Skin },
        new Material { Name = palette.Name + " body", BaseColor = palette.Body },
        new Material { Name = palette.Name + " hair", BaseColor = palette.Hair },
        new Material { Name = palette.Name + " limbs", BaseColor = palette.Limbs });
}
