/*
 * Builds addresses by putting a fixed prefix before the caller's name, without checking or
 * altering that name, so it must match the rest of the registered address exactly.
 */
namespace Tamble;

/// <summary>The address table of the addressable assets.</summary>
public static class AssetPath
{
    public static class ConfigAsset
    {
        /// <summary>
        /// RuntimeInitializer passes "Initialize Object Data" and gets
        /// "ConfigAssets/Common/Initialize Object Data".
        /// </summary>
        public static string Common(string assetName) => "ConfigAssets/Common/" + assetName;

        public static string Game(string assetName) => "ConfigAssets/Game/" + assetName;
    }

    public static class Skin
    {
        public static string SkinMaster() => "Skin/SkinMaster";

        public static string CharacterModel(string modelName) => "Skin/Model/Prefabs/" + modelName;

        public static string CharacterIcon(string iconName) => "Skin/Icon/" + iconName;
    }

    public static class Sound
    {
        public static string SE(string assetName) => "Sound/SE/" + assetName;

        public static string BGM(string assetName) => "Sound/BGM/" + assetName;
    }
}
