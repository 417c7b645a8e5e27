/*
 * Reads the store links from StoreLinks.Current on each access; the share message is a constant
 * format with three slots.
 */
namespace Tamble;

/// <summary>Store and sharing texts.</summary>
public static class Define
{
    public const string SNS_SHARE_MESSAGE = "I cleared STAGE{0} {1} {2} #Tamble #XXX";

    public static string IOS_STORE_URL => StoreLinks.Current.iosStoreUrl;

    public static string ANDROID_STORE_URL => StoreLinks.Current.androidStoreUrl;
}
