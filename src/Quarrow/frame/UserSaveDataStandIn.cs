/*
 * Tracks only a static flag that Save sets and Delete clears; Load returns a fresh object
 * regardless.
 */
namespace Tamble;

// Temporary until the progress record lands.
public sealed class UserSaveData
{
    private static bool exists;
    public static bool IsExist => exists;
    public static UserSaveData Load() => new();
    public void SetDefault() { }
    public void Save() => exists = true;
    public void Delete() => exists = false;
}
