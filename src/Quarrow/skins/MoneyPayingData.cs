using Quarrow.Engine;

namespace Tamble.Game;

/// <summary>The price table of skin unlocks: entry k is the price once k skins have been bought.</summary>
public sealed class MoneyPayingData
{
    public const string ConfigName = "MoneyPayingData";

    [SerializedField] public int[] MoneyDataArray = Array.Empty<int>();

    /// <summary>The price of the next unlock; past the end of the table the last entry holds.</summary>
    public int GetMoneyData()
    {
        int bought = GameManager.Instance.UserSaveData?.PurchasedSkinCount ?? 0;
        return MoneyDataArray[Math.Clamp(bought, 0, MoneyDataArray.Length - 1)];
    }

    public bool CanPurchasedSkin() => (GameManager.Instance.UserSaveData?.Money ?? 0) >= GetMoneyData();
}
