/*
 * Numbers the build platforms, with Others at -1, which keeps it apart from the enum's default
 * value, Unknown at 0.
 */
namespace ZQ.Network;

public enum PlatformType
{
    Others = -1,
    Unknown = 0,
    IOS = 1,
    Android = 2,
    Kindle = 3,
}
