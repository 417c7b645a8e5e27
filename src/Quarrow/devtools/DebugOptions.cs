/*
 * Gathers the game's tunable values and debug actions into one object whose attributes give each
 * option its category, label, range and step. Most properties hold nothing themselves: they pass
 * reads and writes to the player tuning data, the game configuration or the save data. Money is
 * the exception, kept here until SetMoney hands it over. Changing the stage number and reloading
 * the game are separate steps, joined only in ResetStage.
 */
using Quarrow.Engine;
using Tamble.Quarrow;

namespace Tamble;

/// <summary>
/// The debug options record: every public property is a value option and every public method a
/// button of the options panel. Values are read from and written to their targets on each access.
/// </summary>
public sealed class DebugOptions
{
    public const string ProgressMovementCategory = "進行移動の設定";
    public const string SwipeMovementCategory = "スワイプ移動の設定";
    public const string FallMovementCategory = "落下移動の設定";
    public const string BannerCategory = "広告表示設定";
    public const string StageCategory = "ステージ設定";
    public const string SkinCategory = "スキン設定";

    private static readonly HostLocal<DebugOptions?> HostCurrent = new();

    /// <summary>
    /// Returned by ref so that the ??= in Current stores the new object in the HostLocal slot
    /// itself.
    /// </summary>
    private static ref DebugOptions? current => ref HostCurrent.Value;

    private int money;

    public static DebugOptions Current => current ??= new DebugOptions();

    // Outside the main game there is no tuning asset: the movement options read 0 and ignore writes.
    private static PlayerData? PlayerStatus => GameProvider.Instance?.PlayerStatus;

    /// <summary>
    /// Only the save data may be missing here; GameManager.Instance is dereferenced directly, so it
    /// has to exist before a stage or money option is used.
    /// </summary>
    private static UserSaveData? SaveData => GameManager.Instance.UserSaveData;

    [OptionCategory(ProgressMovementCategory), OptionName("移動速度"), OptionRange(1f, 100f), OptionStep(1f)]
    public float ProgressSpeed
    {
        // The 0 read without tuning data lies below the declared range of 1 to 100, so it cannot
        // be mistaken for a setting made within that range.
        get => PlayerStatus?.progressSpeed ?? 0f;
        set { if (PlayerStatus is { } status) status.progressSpeed = value; }
    }

    [OptionCategory(ProgressMovementCategory), OptionName("加速倍率"), OptionRange(1.1f, 3f), OptionStep(0.1f)]
    public float AccelRate
    {
        get => PlayerStatus?.accelRate ?? 0f;
        set { if (PlayerStatus is { } status) status.accelRate = value; }
    }

    [OptionCategory(SwipeMovementCategory), OptionName("スワイプ移動にDPI考慮")]
    public bool SideSwipeUseDpi
    {
        get => GameConfig.Instance.SideSwipeUseDpi;
        set => GameConfig.Instance.DebugSetSideSwipeUseDpi(value);
    }

    [OptionCategory(SwipeMovementCategory), OptionName("スワイプ移動速度"), OptionRange(1f, 10f), OptionStep(0.2f)]
    public float SideSwipeRate
    {
        get => GameConfig.Instance.SideSwipeRate;
        set => GameConfig.Instance.DebugSetSideSwipeRate(value);
    }

    [OptionCategory(SwipeMovementCategory), OptionName("スワイプ移動加速度"), OptionRange(1f, 5f), OptionStep(0.1f)]
    public float SideSwipePower
    {
        get => GameConfig.Instance.SideSwipePower;
        set => GameConfig.Instance.DebugSetSideSwipePower(value);
    }

    [OptionCategory(SwipeMovementCategory), OptionName("スワイプ移動追従"), OptionRange(0.1f, 1f), OptionStep(0.1f)]
    public float SideSwipeLerpRate
    {
        get => GameConfig.Instance.SideSwipeLerpRate;
        set => GameConfig.Instance.DebugSetSideSwipeLerpRate(value);
    }

    /// <summary>
    /// Edits gravity, an acceleration, despite the property's name; the speed limit of the fall is
    /// MaxFallSpeed.
    /// </summary>
    [OptionCategory(FallMovementCategory), OptionName("重力加速度"), OptionRange(10f, 500f), OptionStep(1f)]
    public float FallSpeed
    {
        get => PlayerStatus?.gravity ?? 0f;
        set { if (PlayerStatus is { } status) status.gravity = value; }
    }

    [OptionCategory(FallMovementCategory), OptionName("最大落下速度"), OptionRange(10f, 100f), OptionStep(1f)]
    public float MaxFallSpeed
    {
        get => PlayerStatus?.maxFallSpeed ?? 0f;
        set { if (PlayerStatus is { } status) status.maxFallSpeed = value; }
    }

    [OptionCategory(StageCategory), OptionName("ステージID"), OptionRange(1f, 999f), OptionStep(1f)]
    public int StageID
    {
        get => SaveData?.StageID ?? 0;
        set
        {
            // Choosing the number already stored returns early and avoids a needless save. The 1
            // to 999 range exists only in the attribute, so a caller in code can store other
            // numbers.
            if (SaveData is not { } data || data.StageID == value) return;
            data.SetStageID(value);
            data.Save();
        }
    }

    /// <summary>
    /// Setting StageID does not load a scene by itself; this reload is the separate step to press
    /// afterwards.
    /// </summary>
    [OptionCategory(StageCategory), OptionName("指定したステージIDで再スタート")]
    public void ReStartStage() => ReloadMainGame();

    [OptionCategory(StageCategory), OptionName("ステージ1から")]
    public void ResetStage()
    {
        if (SaveData is { } data)
        {
            // The stage is stored and saved before the reload, so the scene change starts with
            // stage 1 already in the save data. Without save data the reload still happens.
            data.SetStageID(1);
            data.Save();
        }
        ReloadMainGame();
    }

    [OptionCategory(BannerCategory), OptionName("表示")]
    public void OnAdvertisement()
    {
        // The mode is switched before the banner call, here and in OffAdvertisement, so the call
        // runs with the new mode in place.
        AdNetworkManager.Instance.CanAdShowMode = true;
        AdNetworkManager.Instance.ShowBanner();
    }

    [OptionCategory(BannerCategory), OptionName("非表示")]
    public void OffAdvertisement()
    {
        AdNetworkManager.Instance.CanAdShowMode = false;
        AdNetworkManager.Instance.HideBanner();
    }

    [OptionCategory(SkinCategory), OptionName("所持金変更"), OptionRange(0f, 99999f), OptionStep(10f)]
    public int Money
    {
        // Starts at 0 rather than at the player's balance, since it is never read from the save
        // data. Entering 500 changes only this field until SetMoney is pressed.
        get => money;
        set => money = value;
    }

    /// <summary>
    /// Does nothing when there is no save data; the entered amount stays in the field, so it can be
    /// pressed again later.
    /// </summary>
    [OptionCategory(SkinCategory), OptionName("所持金変更反映")]
    public void SetMoney() => SaveData?.SetMoneyDebugCommand(money);

    private static void ReloadMainGame()
    {
        // A missing loader is logged instead of thrown, so a stage number already saved by
        // ResetStage stays saved although no scene changes.
        if (SceneLoader.Instance is { } loader) loader.ChangeScene(SceneName.MainGame, null, null);
        else EngineLog.Error("SceneLoader is not found.");
    }
}
