/*
 * Shows the options held by OptionRegistry and lets the player change them while the game runs.
 * Initialize makes one root that outlives scene changes and carries the trigger; its click goes
 * through ToggleOpen to Open, which builds the panel's canvas once and shows it. While the panel
 * is open, each late update rebuilds the rows if the registry's Version has moved, then copies
 * option values into the controls. Input travels the other way, from a control's stream through
 * SetSafely or PressSafely into the OptionItem. The writingControls flag keeps these two
 * directions from feeding each other.
 */
using System.Globalization;
using System.Numerics;
using R3;

namespace Quarrow.Engine;

/// <summary>
/// The in-game options panel: a corner trigger that opens a scrolling list of the registry's
/// options by category, with sliders, toggles and buttons. The trigger's canvas exists from
/// <see cref="Initialize"/>; the panel's canvas is built the first time the panel opens.
/// </summary>
public sealed class OptionPanel : Component
{
    public const string RootObjectName = "OptionPanel";
    public const string TriggerObjectName = "OptionPanelTrigger";
    public const string TriggerCanvasName = "OptionPanelTriggerCanvas";
    public const string PanelCanvasName = "OptionPanelCanvas";
    /// <summary>
    /// Includes the gap to the next row: NewRow makes the object 56 - 4 = 52 high and the stack
    /// puts 4 between rows. HeaderHeight works the same way, 44 - 4 = 40.
    /// </summary>
    public const float RowHeight = 56f;
    public const float HeaderHeight = 44f;
    public const int TriggerSortOrder = 32000;
    private const float RowSpacing = 4f;
    /// <summary>
    /// Weight of the name column; a slider takes the remaining 1 - 0.42 = 0.58, so the two weights
    /// must keep adding up to 1.
    /// </summary>
    private const float NameShare = 0.42f;

    private static readonly Vector2 CanvasReference = new(432f, 768f);
    private static readonly Color PanelColor = new(0.08f, 0.09f, 0.12f, 0.92f);
    private static readonly Color HeaderColor = new(0.22f, 0.36f, 0.58f, 1f);
    private static readonly Color RowColor = new(1f, 1f, 1f, 0.06f);
    private static readonly Color ControlColor = new(0.3f, 0.32f, 0.38f, 1f);
    private static readonly Color AccentColor = new(0.36f, 0.75f, 0.95f, 1f);

    private static readonly HostLocal<OptionPanel?> HostInstance = new();

    private readonly List<OptionRow> rows = new();
    /// <summary>
    /// Titles of the folded categories. They are kept by title and not by row, so a category stays
    /// folded when a rebuild replaces its header.
    /// </summary>
    private readonly List<string> collapsed = new();
    private SceneObject? panelCanvas;
    private RectTransform? trigger;
    private RectTransform? titleBar;
    private RectTransform? viewport;
    private RectTransform? content;
    /// <summary>
    /// Registry version the rows were built from. Versions count up from 0, so -1 forces a build on
    /// the first open even if nothing was ever registered.
    /// </summary>
    private int builtVersion = -1;
    /// <summary>
    /// True only while RefreshValues writes to the controls; the value streams drop what they
    /// receive during that time.
    /// </summary>
    private bool writingControls;

    /// <summary>
    /// Returns a reference into HostInstance, so assigning to it replaces the held panel and not a
    /// copy.
    /// </summary>
    private static ref OptionPanel? instance => ref HostInstance.Value;

    public static OptionPanel? Instance => instance == null ? null : instance;

    public bool IsOpen => panelCanvas is not null && panelCanvas.ActiveSelf;

    /// <summary>Null until the panel first opens.</summary>
    public SceneObject? PanelCanvas => panelCanvas;

    /// <summary>Creates the panel's root object with the corner trigger; a second call returns the same panel.</summary>
    public static OptionPanel Initialize()
    {
        if (Instance is { } existing) return existing;
        var root = new SceneObject(RootObjectName);
        SceneObject.KeepAcrossScenes(root);
        instance = root.AddComponent<OptionPanel>();
        instance.BuildTrigger();
        return instance;
    }

    /// <summary>
    /// The order matters. FitTitleBar and RebuildIfStale return early until BuildPanelCanvas has
    /// set their fields, and the rows must exist before RefreshValues can fill them, so the panel
    /// shows current values at once.
    /// </summary>
    public void Open()
    {
        panelCanvas ??= BuildPanelCanvas();
        panelCanvas.SetActive(true);
        FitTitleBar();
        RebuildIfStale();
        RefreshValues();
    }

    /// <summary>
    /// Only hides the canvas: rows, folded categories and builtVersion stay for the next open.
    /// Before the first open there is no canvas and nothing happens.
    /// </summary>
    public void Close() => panelCanvas?.SetActive(false);

    public void ToggleOpen()
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>
    /// Reads the options again each frame, so values changed by game code show up while the panel
    /// is open. A closed panel skips the work, and Open catches up on what it missed.
    /// </summary>
    protected override void OnLateUpdate()
    {
        if (!IsOpen) return;
        RebuildIfStale();
        RefreshValues();
    }

    protected override void OnDestroyed()
    {
        // Clears the slot only if it holds this very panel, so destroying another instance leaves
        // the registered one in place. Once cleared, Initialize can build a new panel.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private static SceneObject NewCanvas(Transform parent, string name, int sortOrder)
    {
        var canvasObject = new SceneObject(name, parent);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = CanvasReference;
        scaler.Mode = CanvasScaleMode.Expand;
        return canvasObject;
    }

    private void BuildTrigger()
    {
        var canvas = NewCanvas(Transform, TriggerCanvasName, TriggerSortOrder);
        var rect = Layout.Pin(canvas.Transform, TriggerObjectName, Anchor.TopRight, new Vector2(48f, 48f));
        trigger = rect;
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = AccentColor with { A = 0.35f };
        image.CornerRadius = 10f;
        var button = rect.SceneObject.AddComponent<Button>();
        // The developer's corner trigger is the mouse's; the keys keep to the game's own controls.
        button.IsFocusable = false;
        button.OnClickAsObservable().Subscribe(_ => ToggleOpen()).AddTo(this);
    }

    private SceneObject BuildPanelCanvas()
    {
        // One below the trigger's order, 31999 against 32000, so the trigger stays clickable over
        // the open panel and can close it again.
        var canvasObject = NewCanvas(Transform, PanelCanvasName, TriggerSortOrder - 1);
        var root = canvasObject.GetComponent<Canvas>()!.RectTransform;

        var background = Layout.Fill(root.Transform, "Background");
        background.SceneObject.AddComponent<Image>().Color = PanelColor;

        var bar = Layout.Edge(root.Transform, "TitleBar", Anchor.Top, RowHeight).Row(0f, new Padding(8f, 8f, 0f, 0f), Anchor.Left);
        var close = Layout.Item(bar.Transform, "Close", new Vector2(96f, 40f));
        AddLabel(close, "Close", 20f, TextAnchor.MiddleCenter, ControlColor);
        close.SceneObject.AddComponent<Button>().OnClickAsObservable().Subscribe(_ => Close()).AddTo(this);

        titleBar = bar;
        var view = Layout.Fill(root.Transform, "Viewport", new Padding(0f, 0f, RowHeight, 0f));
        viewport = view;
        view.SceneObject.AddComponent<Image>().Color = Color.Clear;
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Starts with no height and grows with its rows; width is left out of the fitting because
        // StretchAcross already ties it to the viewport.
        content = Layout.Edge(view.Transform, "Content", Anchor.Top, 0f).Stack(RowSpacing, new Padding(8f)).StretchAcross().FitContent(width: false);
        scroll.Content = content;
        return canvasObject;
    }

    // The corner trigger stays above the open panel; the title bar keeps the rows clear of it, however large its owner made it.
    private void FitTitleBar()
    {
        if (titleBar is null || viewport is null) return;
        // With the trigger at its built size this is max(56, 48 + 8) = 56. A trigger enlarged to
        // 80 gives 88, and the viewport's top edge moves down by the same amount. It is measured
        // on each Open, so a later resize takes effect at the next one.
        float height = MathF.Max(RowHeight, (trigger?.SizeDelta.Y ?? 0f) + 8f);
        titleBar.SizeDelta = new Vector2(0f, height);
        viewport.OffsetMax = new Vector2(0f, -height);
    }

    /// <summary>
    /// With a background, the image goes on the given rect and the text on a child that fills it,
    /// so the returned Text is then not on the rect passed in. A long text shrinks down to size 10
    /// instead of wrapping.
    /// </summary>
    private static Text AddLabel(RectTransform rect, string text, float size, TextAnchor alignment, Color? background = null)
    {
        if (background is { } color)
        {
            var image = rect.SceneObject.AddComponent<Image>();
            image.Color = color;
            image.CornerRadius = 6f;
            rect = Layout.Fill(rect.Transform, "Label");
        }
        var label = rect.SceneObject.AddComponent<Text>();
        label.Content = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.WrapText = false;
        label.BestFit = true;
        label.MinFontSize = 10f;
        return label;
    }

    /// <summary>
    /// Replaces all rows when the registry has changed since the last build. Categories appear in
    /// the order their first option was registered; SortOrder acts only inside a category and does
    /// not move the category itself.
    /// </summary>
    private void RebuildIfStale()
    {
        if (builtVersion == OptionRegistry.Version || content is null) return;
        builtVersion = OptionRegistry.Version;
        foreach (var row in rows) SceneObject.Destroy(row.Rect.SceneObject);
        rows.Clear();

        var categories = new List<string>();
        foreach (var item in OptionRegistry.Options)
        {
            if (!categories.Contains(item.Category)) categories.Add(item.Category);
        }
        // Sorts a copy, because Options is the registry's own list and its order decides the order
        // of categories.
        var items = new List<OptionItem>(OptionRegistry.Options);
        // List.Sort is not stable, so DeclarationIndex has to settle ties. Orders 5, 0, 0 with
        // indexes 0, 1, 2 come out as indexes 1, 2, 0.
        items.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.DeclarationIndex.CompareTo(b.DeclarationIndex));
        foreach (var category in categories)
        {
            rows.Add(BuildHeader(category));
            foreach (var item in items)
            {
                if (item.Category == category) rows.Add(BuildRow(item));
            }
        }
        Relayout();
    }

    private RectTransform NewRow(string name, float height) => Layout.Item(content!.Transform, name, new Vector2(0f, height - RowSpacing));

    private OptionRow BuildHeader(string category)
    {
        var rect = NewRow("Category " + category, HeaderHeight);
        AddLabel(rect, category, 20f, TextAnchor.MiddleLeft, HeaderColor).Heavy = true;
        var button = rect.SceneObject.AddComponent<Button>();
        button.OnClickAsObservable().Subscribe(_ =>
        {
            // Remove returns true when the category was folded, which unfolds it; otherwise it is
            // added and so folded.
            if (!collapsed.Remove(category)) collapsed.Add(category);
            Relayout();
        }).AddTo(button);
        // The null item marks a header: Relayout never hides it and RefreshValues skips it.
        return new OptionRow(category, rect, null);
    }

    /// <summary>
    /// Builds one of three shapes: a button fills the whole row, a bool gets a name and a toggle,
    /// and a number gets a name, a slider and a value text. Controls are left without the option's
    /// value here; RefreshValues writes it. Subscriptions are tied to the row's own control, so
    /// they end when a rebuild destroys it.
    /// </summary>
    private OptionRow BuildRow(OptionItem item)
    {
        var rect = NewRow(item.Name, RowHeight);
        var row = new OptionRow(item.Category, rect, item);
        if (item.Kind == OptionKind.Button)
        {
            AddLabel(rect, item.Name, 18f, TextAnchor.MiddleCenter, ControlColor);
            var button = rect.SceneObject.AddComponent<Button>();
            button.OnClickAsObservable().Subscribe(_ => PressSafely(item)).AddTo(button);
            return row;
        }
        rect.SceneObject.AddComponent<Image>().Color = RowColor;
        rect.Row(8f, new Padding(6f, 8f, 0f, 0f));
        var name = Layout.Item(rect.Transform, "Name", new Vector2(0f, RowHeight - RowSpacing)).Flexible(NameShare);
        AddLabel(name, item.Name, 16f, TextAnchor.MiddleLeft);
        if (item.Kind == OptionKind.Bool)
        {
            var box = Layout.Item(rect.Transform, "Toggle", new Vector2(36f, 36f));
            box.SceneObject.AddComponent<Image>().Color = ControlColor;
            var mark = Layout.Fill(box.Transform, "Checkmark", new Padding(5f));
            var markImage = mark.SceneObject.AddComponent<Image>();
            markImage.Color = AccentColor;
            var toggle = box.SceneObject.AddComponent<Toggle>();
            toggle.Checkmark = markImage;
            toggle.Interactable = !item.IsReadOnly;
            row.Toggle = toggle;
            // The stream starts with the control's own value, which is not the player's choice.
            toggle.OnValueChangedAsObservable().Skip(1).Subscribe(on =>
            {
                if (!writingControls) SetSafely(item, on);
            }).AddTo(toggle);
            return row;
        }
        var track = Layout.Item(rect.Transform, "Slider", new Vector2(0f, 20f)).Flexible(1f - NameShare);
        var trackImage = track.SceneObject.AddComponent<Image>();
        trackImage.Color = ControlColor;
        trackImage.CornerRadius = 10f;
        var fill = Layout.Item(track.Transform, "Fill", Vector2.Zero);
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = AccentColor with { A = 0.6f };
        fillImage.CornerRadius = 10f;
        // Fill and handle do not take the pointer, which leaves it to the track that carries the
        // Slider.
        fillImage.RaycastTarget = false;
        var handle = Layout.Item(track.Transform, "Handle", new Vector2(20f, 8f));
        var handleImage = handle.SceneObject.AddComponent<Image>();
        handleImage.CornerRadius = 8f;
        handleImage.RaycastTarget = false;
        var value = Layout.Item(rect.Transform, "Value", new Vector2(64f, RowHeight - 8f));
        row.ValueText = AddLabel(value, string.Empty, 16f, TextAnchor.MiddleRight);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // Range and whole-number mode are set before the subscription below, so adjustments they
        // cause in the slider are not sent to the option.
        slider.MinValue = item.Min;
        slider.MaxValue = item.Max;
        slider.WholeNumbers = item.Kind == OptionKind.Int;
        slider.Interactable = !item.IsReadOnly;
        row.Slider = slider;
        slider.OnValueChangedAsObservable().Skip(1).Subscribe(v =>
        {
            if (!writingControls) SetSafely(item, v);
        }).AddTo(slider);
        return row;
    }

    /// <summary>
    /// Hides the option rows of folded categories and arranges the list again. It runs after a
    /// rebuild and after each header click, and needs content to be set.
    /// </summary>
    private void Relayout()
    {
        foreach (var row in rows) row.Rect.SceneObject.SetActive(row.Item is null || !collapsed.Contains(row.Category));
        content!.SceneObject.GetComponent<LayoutGroup>()!.Arrange();
    }

    /// <summary>
    /// Copies option values into the visible controls, touching a control only when the value
    /// differs from the one last shown. Rows in folded categories are not read; they catch up on
    /// the first refresh after unfolding.
    /// </summary>
    private void RefreshValues()
    {
        writingControls = true;
        try
        {
            foreach (var row in rows)
            {
                var item = row.Item;
                if (item is null || !row.Rect.SceneObject.ActiveSelf) continue;
                if (item.Kind is OptionKind.Float or OptionKind.Int)
                {
                    float value = ReadSafely(item);
                    // Equals treats NaN as equal to NaN, where == would not, so an option that
                    // keeps failing to read does not have its controls rewritten every frame.
                    if (value.Equals(row.ShownNumber)) continue;
                    row.ShownNumber = value;
                    row.Slider!.Value = value;
                    // Invariant culture keeps the decimal point the same on every device. Floats
                    // show at most three decimals: 0.12345 becomes 0.123 and 2 stays 2.
                    row.ValueText!.Content = item.Kind == OptionKind.Int
                        ? ((int)value).ToString(CultureInfo.InvariantCulture)
                        : value.ToString("0.###", CultureInfo.InvariantCulture);
                }
                else if (item.Kind == OptionKind.Bool)
                {
                    bool on = ReadBoolSafely(item);
                    if (row.ShownBool == on) continue;
                    row.ShownBool = on;
                    row.Toggle!.IsOn = on;
                }
            }
        }
        finally
        {
            // Reset even if a write throws; otherwise the panel would go on ignoring the player's
            // input.
            writingControls = false;
        }
    }

    // An option's target may throw (a scene it needs is gone): log it and keep the panel working.
    private static float ReadSafely(OptionItem item)
    {
        try { return item.GetNumber(); }
        catch (Exception exception) when (!FatalError.Is(exception)) { EngineLog.Exception(exception, $"Option '{item.Name}' could not be read"); return float.NaN; }
    }

    private static bool ReadBoolSafely(OptionItem item)
    {
        try { return item.GetBool(); }
        catch (Exception exception) when (!FatalError.Is(exception)) { EngineLog.Exception(exception, $"Option '{item.Name}' could not be read"); return false; }
    }

    /// <summary>
    /// Serves float and int sliders alike, since both deliver a float; the bool overload serves
    /// toggles.
    /// </summary>
    private static void SetSafely(OptionItem item, float value)
    {
        try { item.SetNumber(value); }
        catch (Exception exception) when (!FatalError.Is(exception)) { EngineLog.Exception(exception, $"Option '{item.Name}' could not be set"); }
    }

    private static void SetSafely(OptionItem item, bool value)
    {
        try { item.SetBool(value); }
        catch (Exception exception) when (!FatalError.Is(exception)) { EngineLog.Exception(exception, $"Option '{item.Name}' could not be set"); }
    }

    private static void PressSafely(OptionItem item)
    {
        try { item.Press(); }
        catch (Exception exception) when (!FatalError.Is(exception)) { EngineLog.Exception(exception, $"Option '{item.Name}' failed"); }
    }
}
