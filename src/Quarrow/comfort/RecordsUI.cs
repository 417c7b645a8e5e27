using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The title's records line: best stage reached and coins collected over all runs.</summary>
public sealed class RecordsUI : Component
{
    public Text? recordsText;

    protected override void OnEnabled() => Refresh();

    public void Refresh()
    {
        if (recordsText is null) return;
        var records = RecordsManager.Instance;
        recordsText.Content = $"BEST STAGE {records.BestStage}   COINS {records.TotalCoins}";
    }
}
