using Quarrow.Engine;
using Tamble.Game;
using ZQ;

namespace Tamble;

/// <summary>The player's progress: the stage to play next, coins, owned skins and the skin worn. Changes save at once.</summary>
public sealed class UserSaveData : JsonSaveData<UserSaveData>
{
    public const int DefaultSkinID = 1;

    [SerializedField] private int stageID = 1;
    [SerializedField] private int money;
    [SerializedField] private List<int> ownedSkinIDList = new() { DefaultSkinID };
    [SerializedField] private int currentSkinID = DefaultSkinID;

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

    /// <summary>The caller saves right after.</summary>
    public void SetStageID(int stageID) => this.stageID = stageID;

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
        this.money += money;
        Save();
    }

    public void SetMoneyDebugCommand(int money)
    {
        this.money = money;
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
        money -= price;
        Save();
        if (HasSkinById(skinData.SkinID)) skinData.Open();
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
