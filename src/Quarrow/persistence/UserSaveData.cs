using Quarrow.Engine;
using Tamble.Game;
using ZQ;

namespace Tamble;

/// <summary>The player's progress: the stage to play next, coins, owned skins and the skin worn. Changes save at once.</summary>
public sealed class UserSaveData : JsonSaveData<UserSaveData>
{
    public const int DefaultSkinID = 1;
    public const int MaxMoney = 999_999_999;
    public const int MinStageID = 1;
    public const int MaxStageID = 999_999;

    [SerializedField] private int stageID = 1;
    [SerializedField] private int money;
    [SerializedField] private List<int> ownedSkinIDList = new() { DefaultSkinID };
    [SerializedField] private int currentSkinID = DefaultSkinID;

    /// <summary>True when the record read from the store broke its rules and was repaired; never stored.</summary>
    public bool IsRepaired { get; private set; }

    /// <summary>True only in the run that wrote the defaults; never stored.</summary>
    public bool IsFirstPlay { get; set; }

    public int StageID => stageID;

    public int Money => money;

    public IReadOnlyList<int> OwnedSkinIDList => ownedSkinIDList;

    public int CurrentSkinID => currentSkinID;

    /// <summary>Skins bought so far: the default skin does not count.</summary>
    public int PurchasedSkinCount => ownedSkinIDList.Count - 1;

    /// <summary>Resets to the fresh record; the caller saves.</summary>
    public void SetDefault()
    {
        IsFirstPlay = true;
        stageID = 1;
        money = 0;
        ownedSkinIDList = new List<int> { DefaultSkinID };
        currentSkinID = DefaultSkinID;
    }

    /// <summary>The coins and skins a recorded attempt started with, for its replay; the caller saves.</summary>
    public void SetProgress(int money, IReadOnlyList<int> ownedSkinIDs, int currentSkinID)
    {
        this.money = ClampMoney(money);
        ownedSkinIDList = new List<int>(ownedSkinIDs);
        this.currentSkinID = currentSkinID;
    }

    /// <summary>The caller saves right after.</summary>
    public void SetStageID(int stageID) => this.stageID = Math.Clamp(stageID, MinStageID, MaxStageID);

    public bool HasSkinById(int id) => ownedSkinIDList.Contains(id);

    public void ChangeSkin(int skinID)
    {
        if (!HasSkinById(skinID))
        {
            EngineLog.Error("スキンを所持していません");
            return;
        }
        currentSkinID = skinID;
        Save();
    }

    public void AddMoney(int money)
    {
        this.money = ClampMoney((long)this.money + money);
        Save();
    }

    public void SetMoneyDebugCommand(int money)
    {
        this.money = ClampMoney(money);
        Save();
    }

    public void LockAllSkinDebugCommand()
    {
        ownedSkinIDList = new List<int> { DefaultSkinID };
        currentSkinID = DefaultSkinID;
        Save();
    }

    /// <summary>Buys the skin for <paramref name="price"/> coins and opens its catalogue record.</summary>
    public void OpenSkinByMoney(SkinData skinData, int price)
    {
        if (HasSkinById(skinData.SkinID))
        {
            EngineLog.Error("既に解放済みのスキンです");
            return;
        }
        if (money < price)
        {
            EngineLog.Error("所持金が足りていません");
            return;
        }
        ownedSkinIDList.Add(skinData.SkinID);
        money = ClampMoney((long)money - price);
        Save();
        if (HasSkinById(skinData.SkinID)) skinData.Open();
    }

    /// <summary>Brings a stored record that breaks its rules back within them, field by field, with one warning per field.</summary>
    /// <param name="knownSkinIDs">The catalogue's skin ids, or none when it cannot be read.</param>
    public bool Repair(IReadOnlyCollection<int>? knownSkinIDs)
    {
        bool repaired = false;
        if (ownedSkinIDList is null || ownedSkinIDList.Count == 0)
        {
            Repaired(nameof(ownedSkinIDList), ownedSkinIDList is null ? "null" : "empty", $"[{DefaultSkinID}]");
            ownedSkinIDList = new List<int> { DefaultSkinID };
        }
        var kept = new List<int>(ownedSkinIDList.Count);
        foreach (var id in ownedSkinIDList)
        {
            if (kept.Contains(id) || (knownSkinIDs is not null && !knownSkinIDs.Contains(id))) continue;
            kept.Add(id);
        }
        if (kept.Count != ownedSkinIDList.Count)
        {
            if (kept.Count == 0) kept.Add(DefaultSkinID);
            Repaired(nameof(ownedSkinIDList), $"[{string.Join(",", ownedSkinIDList)}]", $"[{string.Join(",", kept)}] (unknown or repeated skins dropped)");
            ownedSkinIDList = kept;
        }
        if (!ownedSkinIDList.Contains(currentSkinID))
        {
            Repaired(nameof(currentSkinID), currentSkinID.ToString(), ownedSkinIDList[0].ToString() + " (a worn skin is an owned one)");
            currentSkinID = ownedSkinIDList[0];
        }
        if (money != ClampMoney(money))
        {
            Repaired(nameof(money), money.ToString(), ClampMoney(money).ToString());
            money = ClampMoney(money);
        }
        if (stageID != Math.Clamp(stageID, MinStageID, MaxStageID))
        {
            Repaired(nameof(stageID), stageID.ToString(), Math.Clamp(stageID, MinStageID, MaxStageID).ToString());
            stageID = Math.Clamp(stageID, MinStageID, MaxStageID);
        }
        IsRepaired |= repaired;
        return repaired;

        void Repaired(string field, string was, string now)
        {
            repaired = true;
            EngineLog.Warning($"The progress record's {field} was {was}; it is now {now}.");
        }
    }

    protected override void OnLoaded() => Repair(KnownSkinIDs());

    private static int ClampMoney(long money) => (int)Math.Clamp(money, 0, MaxMoney);

    // The catalogue's ids from its master table; its records are built later, in the main game.
    private static HashSet<int>? KnownSkinIDs()
    {
        var master = BuiltinResources.Load<ZQ.Excel.SkinMaster>(SkinContent.SkinMasterName);
        if (master is null || master.param.Count == 0) return null;
        var ids = new HashSet<int>();
        foreach (var row in master.param) ids.Add(row.id);
        return ids;
    }

    public void OpenSkinByMoney(int skinID, int price) => OpenSkinByMoney(SkinManager.Instance.GetSkinDataByID(skinID), price);

    public void OpenAllSkinDebugCommand()
    {
        var all = SkinManager.Instance.SkinDataList;
        var ids = new List<int>(all.Count);
        foreach (var skinData in all) ids.Add(skinData.SkinID);
        ownedSkinIDList = ids;
        foreach (var skinData in all) skinData.IsOpen = true;
        Save();
    }
}
