using Quarrow.Engine;

namespace Tamble;

/// <summary>The entries the game keeps in the preferences store; anything else is dropped when the store loads.</summary>
public static class StoreKeys
{
    public static bool IsKnown(string key) =>
        key == UserSaveData.StoreKey
        || key == NetworkSessionSlot.StoreKey
        || key == SettingsManager.PreferencesKey
        || key == Quarrow.RecordsManager.PreferencesKey
        || IsImageCacheEntry(key);

    // The image cache keeps the hash of each cached file under the file's name.
    private static bool IsImageCacheEntry(string key) =>
        key.Length > 0 && !Path.IsPathRooted(key) && File.Exists(Path.Combine(Application.DataFolder, key));
}
