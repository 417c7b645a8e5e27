/*
 * Runs a debug menu whose rows read and write values held elsewhere, through get and set
 * callbacks. The static Show creates the menu from a template, wires its buttons through Init and
 * on later calls just reactivates it; callers add a group with AddGroup and then its rows under
 * the same key. contentGroupDictionary lists the rows of each group for folding and resetting,
 * while the scroll content holds the objects on screen, and adding or folding ends in Relayout.
 * Destroying the menu resets its rows and frees the instance slot, so the next Show builds a new
 * menu.
 */
using System.Numerics;
using Quarrow.Engine;
using R3;

namespace ZQ;

/// <summary>
/// A debug menu any code can put on screen: a scrolling list of foldable groups whose rows edit an
/// int, a float or a bool through callbacks, or run an action. It can put every value back to what
/// it was when its row was added, and does so when it is destroyed.
/// </summary>
public class DebugMenuBase : Component
{
    /// <summary>
    /// ThrottleFirst lets a click through and drops those of the next half second: of clicks at 0,
    /// 0.3 and 0.6 s, the first and the third act.
    /// </summary>
    public static readonly TimeSpan ButtonGuard = TimeSpan.FromSeconds(0.5);

    private static readonly HostLocal<DebugMenuBase?> HostInstance = new();

    /// <summary>
    /// Returns a ref, so assigning to instance writes HostInstance.Value itself.
    /// </summary>
    private static ref DebugMenuBase? instance => ref HostInstance.Value;

    [SerializedField] protected bool isContentExpand = true;
    [SerializedField] protected Template? headerPrefab;
    [SerializedField] protected Template? buttonContentPrefab;
    [SerializedField] protected Template? intContentPrefab;
    [SerializedField] protected Template? floatContentPrefab;
    [SerializedField] protected Template? boolContentPrefab;
    [SerializedField] protected ScrollRect? scrollRect;
    [SerializedField] protected Button? closeButton;
    [SerializedField] protected Button? resetButton;

    private readonly Dictionary<string, List<DebugMenuContentBase>> contentGroupDictionary = new(StringComparer.Ordinal);

    public static DebugMenuBase? Instance => instance == null ? null : instance;

    /// <summary>
    /// AddRow reads this as it adds a row, so set it before adding rows; a later change does not
    /// touch those already listed.
    /// </summary>
    public bool IsContentExpand { get => isContentExpand; set => isContentExpand = value; }
    public Template? HeaderPrefab { get => headerPrefab; set => headerPrefab = value; }
    public Template? ButtonContentPrefab { get => buttonContentPrefab; set => buttonContentPrefab = value; }
    public Template? IntContentPrefab { get => intContentPrefab; set => intContentPrefab = value; }
    public Template? FloatContentPrefab { get => floatContentPrefab; set => floatContentPrefab = value; }
    public Template? BoolContentPrefab { get => boolContentPrefab; set => boolContentPrefab = value; }
    public ScrollRect? ScrollRect { get => scrollRect; set => scrollRect = value; }
    public Button? CloseButton { get => closeButton; set => closeButton = value; }
    public Button? ResetButton { get => resetButton; set => resetButton = value; }

    public IReadOnlyDictionary<string, List<DebugMenuContentBase>> ContentGroupDictionary => contentGroupDictionary;

    /// <summary>Creates the menu from the built-in template at the path on first use, then shows it.</summary>
    public static DebugMenuBase? Show(string resourcePath)
    {
        // The path matters only while no menu exists; after that the existing menu is shown
        // whatever the path. Both failures return before instance is set, so a later call tries
        // again.
        if (Instance is null)
        {
            var template = Templates.Find(resourcePath);
            if (template is null)
            {
                EngineLog.Error("DebugMenu is not found. path = " + resourcePath);
                return null;
            }
            var menu = template.Instantiate().GetComponentInChildren<DebugMenuBase>(includeInactive: true);
            if (menu is null)
            {
                EngineLog.Error("DebugMenu has no menu component. path = " + resourcePath);
                return null;
            }
            instance = menu;
            menu.Init();
            SceneObject.KeepAcrossScenes(menu);
        }
        instance!.Show();
        return instance;
    }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>
    /// Show calls this once for a new menu. A second call would subscribe the buttons again, and a
    /// button that is null is skipped, so assign the buttons first.
    /// </summary>
    public virtual void Init()
    {
        closeButton?.OnClickUnfilteredAsObservable().ThrottleFirst(ButtonGuard).Subscribe(this, static (_, self) => self.Hide()).AddTo(this);
        resetButton?.OnClickUnfilteredAsObservable().ThrottleFirst(ButtonGuard).Subscribe(this, static (_, self) => self.ResetValue()).AddTo(this);
    }

    /// <summary>Creates an empty group with its header row; the label is the group's key.</summary>
    public string AddGroup(string label)
    {
        // A key used twice keeps its first group; rows added under it join that group.
        if (contentGroupDictionary.ContainsKey(label))
        {
            EngineLog.Warning("DebugMenu group already exists: " + label);
            return label;
        }
        var rows = new List<DebugMenuContentBase>();
        contentGroupDictionary.Add(label, rows);
        var header = headerPrefab is null ? null : Instantiate<DebugMenuHeader>(headerPrefab);
        if (header is not null)
        {
            if (header.Label is not null) header.Label.Content = "■" + label;
            // The lambda holds the list itself, so rows added after the header fold with it too.
            header.Button?.OnClickUnfilteredAsObservable().Subscribe(_ => ToggleGroup(rows)).AddTo(header);
        }
        Relayout();
        return label;
    }

    public void AddButtonContent(string key, string label, Action action)
    {
        // AddRow gives null when the group or the template is missing, and the action is then not
        // attached to anything. The other Add methods work the same way with their callbacks.
        var row = AddRow<DebugMenuButtonContent>(key, buttonContentPrefab);
        row?.Init("  " + label, action);
    }

    public void AddIntContent(string key, string label, DebugMenuIntContent.GetParamDelegate get, DebugMenuIntContent.SetParamDelegate set, int min, int max)
    {
        var row = AddRow<DebugMenuIntContent>(key, intContentPrefab);
        row?.Init("  " + label, get, set, min, max);
    }

    public void AddFloatContent(string key, string label, DebugMenuFloatContent.GetParamDelegate get, DebugMenuFloatContent.SetParamDelegate set, float min, float max)
    {
        var row = AddRow<DebugMenuFloatContent>(key, floatContentPrefab);
        row?.Init("  " + label, get, set, min, max);
    }

    public void AddBoolContent(string key, string label, DebugMenuBoolContent.GetParamDelegate get, DebugMenuBoolContent.SetParamDelegate set)
    {
        var row = AddRow<DebugMenuBoolContent>(key, boolContentPrefab);
        row?.Init("  " + label, get, set);
    }

    public void ResetValue()
    {
        foreach (var rows in contentGroupDictionary.Values)
        {
            // Also for rows already torn down with the menu: their callbacks still restore the values.
            foreach (var row in rows) row.ResetValue();
        }
    }

    protected override void OnDestroyed()
    {
        ResetValue();
        // Clears the slot only if it holds this menu, so destroying another copy leaves the
        // registered one in place.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Creates the row under the scroll content and lists it in its group, so that folding and
    /// ResetValue reach it. The group must exist already: an unknown key logs an error and gives
    /// null. Layout follows the order of adding, not the key, so add a group's rows before the next
    /// group's header.
    /// </summary>
    private T? AddRow<T>(string key, Template? prefab) where T : DebugMenuContentBase
    {
        if (!contentGroupDictionary.TryGetValue(key, out var rows))
        {
            EngineLog.Error("DebugMenu group is not found: " + key);
            return null;
        }
        if (prefab is null) return null;
        var row = Instantiate<T>(prefab);
        if (row is null) return null;
        row.SceneObject.SetActive(isContentExpand);
        rows.Add(row);
        Relayout();
        return row;
    }

    private T? Instantiate<T>(Template prefab) where T : class
    {
        // Without a scroll rect or its content, rows go straight under the menu's own transform,
        // and Relayout then does nothing.
        var parent = scrollRect?.Content?.Transform ?? Transform;
        return prefab.Instantiate(parent).GetComponentInChildren<T>(includeInactive: true);
    }

    private void ToggleGroup(List<DebugMenuContentBase> rows)
    {
        if (rows.Count == 0) return;
        // The first row decides for the whole group: if three rows are shown, hidden and shown,
        // one click hides all three.
        bool show = !rows[0].SceneObject.ActiveSelf;
        foreach (var row in rows) row.SceneObject.SetActive(show);
        Relayout();
    }

    /// <summary>Stacks the shown rows from the top of the scroll content, in the order they were added.</summary>
    private void Relayout()
    {
        var content = scrollRect?.Content;
        if (content is null) return;
        var stack = content.SceneObject.GetComponent<LayoutGroup>();
        if (stack is null)
        {
            content.Stack().StretchAcross().FitContent(width: false);
            stack = content.SceneObject.GetComponent<LayoutGroup>()!;
        }
        stack.Arrange();
    }
}
