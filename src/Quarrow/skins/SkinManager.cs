using Quarrow.Engine;
using R3;
using ZQ.Excel;

namespace Tamble.Game;

/// <summary>The skin catalogue: every skin's record, which are owned, and the random pick of the next unlock.</summary>
public sealed class SkinManager : SingletonClass<SkinManager>
{
    private readonly Dictionary<int, SkinData> skinDataDictionary = new();
    private SkinMaster? skinMaster;
    private int loadingRefCount;
    private IDisposable? disposable;
    private UserSaveData? saveData;

    public List<SkinData> SkinDataList { get; private set; } = new();

    public bool IsLoadCompleted { get; private set; }

    /// <summary>Builds the catalogue once per run and starts every icon and model load.</summary>
    public void Initialize()
    {
        // A second call while the loads are still out would build every record twice.
        if (IsLoadCompleted || disposable is not null) return;
        saveData = GameManager.Instance.UserSaveData;
        skinMaster = MasterDataManager.Instance.SkinMaster;
        SkinDataList = new List<SkinData>();
        foreach (var row in skinMaster.param)
        {
            var skinData = new SkinData();
            skinData.Initialize(row, Loaded);
            skinDataDictionary.Add(skinData.SkinID, skinData);
            SkinDataList.Add(skinData);
        }
        if (saveData is not null)
        {
            foreach (var id in saveData.OwnedSkinIDList)
            {
                if (skinDataDictionary.TryGetValue(id, out var owned)) owned.Open();
            }
        }
        loadingRefCount = skinMaster.param.Count * 2;
        disposable = Observable.EveryUpdate().Subscribe(this, static (_, manager) => manager.CheckLoaded());
    }

    private void Loaded() => loadingRefCount--;

    private void CheckLoaded()
    {
        if (loadingRefCount != 0) return;
        IsLoadCompleted = true;
        disposable?.Dispose();
    }

    public SkinData GetSkinDataByID(int skinID) => skinDataDictionary[skinID];

    public Sprite? GetSkinIcon(int skinID) => skinDataDictionary[skinID].IconSprite;

    public Tamble.Quarrow.PlayerModel? GetPlayerModel(int skinID) => skinDataDictionary[skinID].PlayerModel;

    public List<SkinData> GetLockingSkinList
    {
        get
        {
            var list = new List<SkinData>();
            foreach (var skinData in SkinDataList)
            {
                if (!skinData.IsOpen) list.Add(skinData);
            }
            return list;
        }
    }

    public int GetLockingSkinCount
    {
        get
        {
            int count = 0;
            foreach (var skinData in SkinDataList)
            {
                if (!skinData.IsOpen) count++;
            }
            return count;
        }
    }

    /// <summary>A locked skin at random; callers make sure one is left.</summary>
    public int GetRandomOpenSkinID()
    {
        var locked = GetLockingSkinList;
        if (locked.Count == 1) return locked[0].SkinID;
        return locked[GameRandom.RangeExclusive(0, locked.Count)].SkinID;
    }
}
