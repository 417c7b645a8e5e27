namespace Tamble;

/// <summary>How a panel fits a safe area smaller than the screen.</summary>
public enum SafeAreaRevisionType
{
    Scale = 0,
    Anchor = 1,
}
