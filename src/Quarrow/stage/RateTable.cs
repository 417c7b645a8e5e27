namespace Tamble.Quarrow;

/// <summary>Picks an index from a table of percentages by a running total.</summary>
internal static class RateTable
{
    /// <summary>The first index whose running total reaches the draw (total ≥ draw); -1 when none does.</summary>
    public static int PickAtLeast(int[] rates, int draw)
    {
        int total = 0;
        for (int i = 0; i < rates.Length; i++)
        {
            total += rates[i];
            if (total >= draw) return i;
        }
        return -1;
    }

    /// <summary>The first index whose running total passes the draw (total > draw); -1 when none does.</summary>
    public static int PickAbove(int[] rates, int draw)
    {
        int total = 0;
        for (int i = 0; i < rates.Length; i++)
        {
            total += rates[i];
            if (total > draw) return i;
        }
        return -1;
    }
}
