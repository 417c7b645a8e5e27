namespace Tamble.Quarrow;

/// <summary>The player's local records, kept in the preferences store as serialised-field JSON.</summary>
public sealed class RecordsData
{
    public int bestStage = 1;
    public long totalCoins;
}
