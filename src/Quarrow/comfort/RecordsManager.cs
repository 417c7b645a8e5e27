using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// Keeps the best stage reached and the coins collected over all runs: every rise of the stored
/// stage or of the coin balance counts (spending coins takes nothing off the total).
/// </summary>
public sealed class RecordsManager : SingletonClass<RecordsManager>
{
    public const string PreferencesKey = "Quarrow.Records";

    private readonly RecordsData records = Load();
    private int lastMoney = -1;

    public int BestStage => records.bestStage;

    public long TotalCoins => records.totalCoins;

    /// <summary>Compares the progress record with what was seen last; saves only on a change.</summary>
    public void Observe(UserSaveData? progress)
    {
        if (progress is null) return;
        if (ReplayPlayback.IsWatching)
        {
            lastMoney = -1;
            return;
        }
        bool changed = false;
        if (progress.StageID > records.bestStage)
        {
            records.bestStage = progress.StageID;
            changed = true;
        }
        int money = progress.Money;
        if (lastMoney >= 0 && money > lastMoney)
        {
            records.totalCoins += money - lastMoney;
            changed = true;
        }
        lastMoney = money;
        if (changed) Save();
    }

    private void Save()
    {
        Preferences.SetString(PreferencesKey, FieldJson.Serialize(records));
        Preferences.Save();
    }

    private static RecordsData Load()
    {
        var stored = Preferences.GetString(PreferencesKey);
        if (string.IsNullOrEmpty(stored)) return new RecordsData();
        try
        {
            var data = FieldJson.DeserializeFieldByField<RecordsData>(stored, static (field, value) =>
                EngineLog.Warning($"The stored records' {field} was {value}, which does not fit; it was reset."));
            data.bestStage = Math.Max(1, data.bestStage);
            data.totalCoins = Math.Max(0, data.totalCoins);
            return data;
        }
        catch (Exception exception) when (exception is System.Text.Json.JsonException or NotSupportedException)
        {
            EngineLog.Error("The stored records could not be read and were reset: " + exception.Message);
            return new RecordsData();
        }
    }
}
