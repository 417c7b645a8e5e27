using Quarrow.Engine;
using R3;
using System.Numerics;
using Tamble.Quarrow;

namespace Tamble.Game.UI;

/// <summary>The pages of skin buttons, the highlight of the worn skin and the roulette that reveals a won skin.</summary>
public sealed class SkinButtonListManager : Component, IFocusGroup
{
    public Template? skinButtonPrefab;
    public List<Transform> pageTransformList = new();
    public SkinReveal? reveal;

    [SerializedField] private int animCount = 3;
    [SerializedField] private int animSetCount = 4;
    [SerializedField] private float startAnimTime = 1.0f;

    private readonly Subject<int> onSkinButtonClicked = new();
    private readonly Dictionary<int, SkinButton> skinButtonDictionary = new();
    private List<SkinData> skinDataList = new();
    /// <summary>
    /// The skin highlighted now. During the roulette this is a passing candidate, not the worn
    /// skin.
    /// </summary>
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
                // Pages count from 1 in the skin data but from 0 in the list, so page 1 goes under
                // pageTransformList[0]. A skin whose page has no transform gets no button, so
                // later lookups must tolerate a missing ID.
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

    /// <summary>
    /// True enables only skins that are open when this is called; false disables every button,
    /// owned or not.
    /// </summary>
    public void SetAllSkinButtonEnabled(bool enabled)
    {
        foreach (var skinData in skinDataList)
        {
            if (skinButtonDictionary.TryGetValue(skinData.SkinID, out var skinButton)) skinButton.SetEnabled(enabled && skinData.IsOpen);
        }
    }

    /// <summary>
    /// Frames between the hops that slow the highlight down onto the won skin after the fast run,
    /// growing to the end. Reduced motion leaves them out.
    /// </summary>
    public static readonly int[] SlowdownHopFrames = { 6, 9, 13, 19, 27 };

    /// <summary>Frames the won skin stands in the light before the roulette ends and the skin is put on.</summary>
    public const int RevealFrames = 80;

    /// <summary>Frames the highlight rests on the won skin after the last slowdown hop, before the light comes on.</summary>
    public const int SettleFrames = 14;

    /// <summary>
    /// Runs the highlight over the locked skins, faster by levels, slows it down onto the won skin,
    /// and holds the reveal on it; emits once at the end.
    /// </summary>
    public Observable<Unit> PlayRandomSkinGetAnimationAsObservable(int wonSkinID)
    {
        if (SkinManager.Instance.GetLockingSkinCount == 0)
        {
            Land(wonSkinID);
            if (reveal is not null && skinButtonDictionary.TryGetValue(wonSkinID, out var last)) reveal.Show(last, RevealFrames);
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
            // After the fast run: the slowdown hops, a moment on the won skin, then the reveal; counted in frames.
            int slowHops = -1;
            int slowHop = 0;
            int frames = 0;
            int revealLeft = -1;
            bool landed = false;
            return Observable.EveryUpdate().Subscribe(_ =>
            {
                if (landed) return;
                if (revealLeft >= 0)
                {
                    if (--revealLeft > 0) return;
                    landed = true;
                    observer.OnNext(Unit.Default);
                    observer.OnCompleted();
                    return;
                }
                if (totalSteps > lastStep)
                {
                    if (slowHops < 0) slowHops = ComfortManager.IsReducedMotion ? 0 : SlowdownHops(candidates);
                    frames++;
                    if (slowHop < slowHops)
                    {
                        if (frames < SlowdownHopFrames[SlowdownHopFrames.Length - slowHops + slowHop]) return;
                        frames = 0;
                        slowHop++;
                        Hop(candidates[Wrap(candidates.Count - 1 - (slowHops - slowHop), candidates.Count)].SkinID);
                        return;
                    }
                    if (slowHops > 0 && frames < SettleFrames) return;
                    Land(wonSkinID);
                    revealLeft = RevealFrames;
                    if (reveal is not null && skinButtonDictionary.TryGetValue(wonSkinID, out var won)) reveal.Show(won, RevealFrames);
                    return;
                }
                timer += Time.DeltaTime;
                if (timer < interval) return;
                timer = 0f;
                Hop(candidates[GetRandomIndex(candidates)].SkinID);
                levelSteps++;
                totalSteps++;
                if (levelSteps < animCount) return;
                levelSteps = 0;
                interval *= 0.5f;
            });
        });
    }

    /// <summary>How many slowdown hops walk the candidates in order onto the won skin, last in the list, never repeating the skin lit now.</summary>
    private int SlowdownHops(List<SkinData> candidates)
    {
        int hops = SlowdownHopFrames.Length;
        int first = Wrap(candidates.Count - hops, candidates.Count);
        return candidates[first].SkinID == preSkinID ? hops - 1 : hops;
    }

    private static int Wrap(int index, int count) => ((index % count) + count) % count;

    private void Hop(int skinID)
    {
        SoundManager.Instance?.PlaySE(SEName.choosingSE);
        UpdateSekectingSkin(skinID);
        ShowPageOf(skinID);
        if (skinButtonDictionary.TryGetValue(skinID, out var lit)) lit.Pop();
    }

    private void Land(int wonSkinID)
    {
        UpdateSekectingSkin(wonSkinID);
        ShowPageOf(wonSkinID);
        if (skinButtonDictionary.TryGetValue(wonSkinID, out var won)) won.Open();
    }

    /// <summary>The page that holds a skin's button, from 0, or -1.</summary>
    public int PageOf(int skinID)
    {
        if (!skinButtonDictionary.TryGetValue(skinID, out var button) || button.Transform.Parent is not { } page) return -1;
        return pageTransformList.IndexOf(page);
    }

    // The roulette's highlight is always on the page shown, or the page the view glides to.
    private void ShowPageOf(int skinID)
    {
        int index = PageOf(skinID);
        if (index >= 0) GetComponent<ScrollPageController>()?.GlideToPage(index);
    }

    /// <summary>A candidate other than the one highlighted now, while there are two or more.</summary>
    private int GetRandomIndex(List<SkinData> candidates)
    {
        // If the draw hits the highlighted skin, its neighbour is taken instead, which differs
        // because skin IDs are unique. With two candidates the draw is 0, and index 1 is returned
        // when 0 is highlighted, so the highlight alternates.
        int index = GameRandom.RangeExclusive(0, candidates.Count - 1);
        if (candidates[index].SkinID != preSkinID) return index;
        return index + 1 < candidates.Count ? index + 1 : 0;
    }

    /// <summary>
    /// Left from a page's first column or right from its last (or from the last skin on its row)
    /// turns to the neighbouring page that holds an owned skin, and lands on the one nearest the
    /// same row at that edge; with no such page the focus stays. Other moves are the screen's own.
    /// </summary>
    public Selectable? MoveFocus(Selectable from, Vector2 direction)
    {
        if (direction.X == 0f || from.SceneObject.GetComponent<SkinButton>() is not { } skin) return null;
        int page = PageOf(skin.SkinID);
        if (page < 0) return null;
        int step = direction.X > 0f ? 1 : -1;
        int index = IndexIn(pageTransformList[page], skin.Transform);
        int row = index / SkinScenePopup.SkinColumns;
        // An owned skin further along this row is the screen's own move.
        int rowEnd = Math.Min(pageTransformList[page].ChildCount, (row + 1) * SkinScenePopup.SkinColumns);
        for (int i = index + step; i >= row * SkinScenePopup.SkinColumns && i < rowEnd; i += step)
        {
            if (IsFocusable(pageTransformList[page].GetChild(i))) return null;
        }
        int edgeColumn = step > 0 ? 0 : SkinScenePopup.SkinColumns - 1;
        for (int next = page + step; next >= 0 && next < pageTransformList.Count; next += step)
        {
            var found = NearestOwned(pageTransformList[next], row, edgeColumn);
            if (found is null) continue;
            GetComponent<ScrollPageController>()?.GlideToPage(next);
            return found;
        }
        // The grid's outer edge holds the focus.
        return from;
    }

    public bool IsBringingIntoView(Selectable control)
    {
        if (GetComponent<ScrollPageController>() is not { IsGliding: true } scroll) return false;
        if (control.SceneObject.GetComponent<SkinButton>() is not { } skin || PageOf(skin.SkinID) != scroll.TargetPage) return false;
        // Only while nothing covers the pages: the focus never waits behind a popup.
        var centre = scroll.RectTransform.ScreenRect.Center;
        var hit = UiEventSystem.RaycastInput(new Vector2(centre.X, Screen.Height - centre.Y));
        return hit is not null && hit.Transform.IsChildOf(Transform);
    }

    private static int IndexIn(Transform page, Transform tile)
    {
        for (int i = 0; i < page.ChildCount; i++)
        {
            if (ReferenceEquals(page.GetChild(i), tile)) return i;
        }
        return -1;
    }

    private static bool IsFocusable(Transform tile) =>
        tile.SceneObject.ActiveSelf && tile.SceneObject.GetComponent<SkinButton>()?.button is { IsInteractable: true };

    // The owned skin of a page nearest a cell of its grid, rows counting double.
    private static Selectable? NearestOwned(Transform page, int row, int column)
    {
        Selectable? best = null;
        int bestScore = int.MaxValue;
        for (int i = 0; i < page.ChildCount; i++)
        {
            var tile = page.GetChild(i);
            if (!IsFocusable(tile)) continue;
            int score = 2 * Math.Abs(i / SkinScenePopup.SkinColumns - row) + Math.Abs(i % SkinScenePopup.SkinColumns - column);
            if (score >= bestScore) continue;
            bestScore = score;
            best = tile.SceneObject.GetComponent<SkinButton>()!.button;
        }
        return best;
    }

    protected override void OnDestroyed() => onSkinButtonClicked.Dispose();
}
