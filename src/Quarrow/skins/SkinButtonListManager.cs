using Quarrow.Engine;
using R3;

namespace Tamble.Game.UI;

/// <summary>The pages of skin buttons, the highlight of the worn skin and the roulette that reveals a won skin.</summary>
public sealed class SkinButtonListManager : Component
{
    public Template? skinButtonPrefab;
    public List<Transform> pageTransformList = new();

    [SerializedField] private int animCount = 3;
    [SerializedField] private int animSetCount = 4;
    [SerializedField] private float startAnimTime = 1.0f;

    private readonly Subject<int> onSkinButtonClicked = new();
    private readonly Dictionary<int, SkinButton> skinButtonDictionary = new();
    private List<SkinData> skinDataList = new();
    private int preSkinID;

    public int AnimCount { get => animCount; set => animCount = value; }

    public int AnimSetCount { get => animSetCount; set => animSetCount = value; }

    public float StartAnimTime { get => startAnimTime; set => startAnimTime = value; }

    public int SelectingSkinID => preSkinID;

    public IReadOnlyDictionary<int, SkinButton> SkinButtons => skinButtonDictionary;

    public void Initialize(UserSaveData saveData)
    {
        skinDataList = SkinManager.Instance.SkinDataList;
        if (skinButtonPrefab is not null)
        {
            for (int i = 0; i < pageTransformList.Count; i++)
            {
                int page = i + 1;
                foreach (var skinData in skinDataList)
                {
                    if (skinData.SkinPageIndex != page) continue;
                    var skinButton = skinButtonPrefab.Instantiate<SkinButton>(pageTransformList[i]);
                    skinButton.Initialize(skinData);
                    skinButton.OnClickAsObservable().Subscribe(onSkinButtonClicked, static (id, subject) => subject.OnNext(id)).AddTo(this);
                    skinButtonDictionary[skinData.SkinID] = skinButton;
                }
            }
        }
        preSkinID = saveData.CurrentSkinID;
        if (skinButtonDictionary.TryGetValue(preSkinID, out var worn)) worn.SetSelecting(true);
    }

    public Observable<int> OnSkinButtonClickAsObservable() => onSkinButtonClicked;

    public void UpdateSekectingSkin(int skinID)
    {
        if (skinButtonDictionary.TryGetValue(preSkinID, out var previous)) previous.SetSelecting(false);
        preSkinID = skinID;
        if (skinButtonDictionary.TryGetValue(skinID, out var next)) next.SetSelecting(true);
    }

    public void SetAllSkinButtonEnabled(bool enabled)
    {
        foreach (var skinData in skinDataList)
        {
            if (skinButtonDictionary.TryGetValue(skinData.SkinID, out var skinButton)) skinButton.SetEnabled(enabled && skinData.IsOpen);
        }
    }

    /// <summary>Runs the highlight over the locked skins, faster by levels, and lands on the won skin; emits once at the end.</summary>
    public Observable<Unit> PlayRandomSkinGetAnimationAsObservable(int wonSkinID)
    {
        if (SkinManager.Instance.GetLockingSkinCount == 0)
        {
            Land(wonSkinID);
            return Observable.Return(Unit.Default);
        }
        var candidates = SkinManager.Instance.GetLockingSkinList;
        candidates.Add(SkinManager.Instance.GetSkinDataByID(wonSkinID));
        return Observable.Create<Unit>(observer =>
        {
            float interval = startAnimTime;
            int levelSteps = 0;
            int totalSteps = 0;
            float timer = 0f;
            int lastStep = animCount * animSetCount;
            bool landed = false;
            return Observable.EveryUpdate().Subscribe(_ =>
            {
                if (landed) return;
                if (totalSteps > lastStep)
                {
                    landed = true;
                    observer.OnNext(Unit.Default);
                    observer.OnCompleted();
                    Land(wonSkinID);
                    return;
                }
                timer += Time.DeltaTime;
                if (timer < interval) return;
                SoundManager.Instance?.PlaySE(SEName.choosingSE);
                timer = 0f;
                UpdateSekectingSkin(candidates[GetRandomIndex(candidates)].SkinID);
                ShowPageOf(preSkinID);
                levelSteps++;
                totalSteps++;
                if (levelSteps < animCount) return;
                levelSteps = 0;
                interval *= 0.5f;
            });
        });
    }

    private void Land(int wonSkinID)
    {
        UpdateSekectingSkin(wonSkinID);
        ShowPageOf(wonSkinID);
        if (skinButtonDictionary.TryGetValue(wonSkinID, out var won)) won.Open();
    }

    // The roulette's highlight is always on the page shown.
    private void ShowPageOf(int skinID)
    {
        if (!skinButtonDictionary.TryGetValue(skinID, out var button) || button.Transform.Parent is not { } page) return;
        int index = pageTransformList.IndexOf(page);
        if (index >= 0) GetComponent<ScrollPageController>()?.ShowPage(index);
    }

    /// <summary>A candidate other than the one highlighted now, while there are two or more.</summary>
    private int GetRandomIndex(List<SkinData> candidates)
    {
        int index = GameRandom.RangeExclusive(0, candidates.Count - 1);
        if (candidates[index].SkinID != preSkinID) return index;
        return index + 1 < candidates.Count ? index + 1 : 0;
    }

    protected override void OnDestroyed() => onSkinButtonClicked.Dispose();
}
