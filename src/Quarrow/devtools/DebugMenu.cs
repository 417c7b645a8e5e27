/*
 * Builds the debug menu's object tree in code and registers it, with the row templates it uses, so
 * that DebugMenuBase can create it by name. Register must run before DebugMenuBase.Show is given
 * ResourcePath, because Show finds the menu through Templates. Build lays out the panel, the
 * scroll view and the buttons, then hands them and the row templates to a DebugMenu component.
 * That component adds no behaviour of its own: opening, adding rows and resetting come from
 * DebugMenuBase.
 */
using System.Numerics;
using Quarrow.Engine;
using Tamble.Quarrow;

namespace ZQ;

/// <summary>The debug menu of the shipped template.</summary>
public sealed class DebugMenu : DebugMenuBase
{
    public const string ResourcePath = "DebugMenu";

    private const int SortOrder = 31000;
    private static readonly Padding PanelMargin = new(24f, 24f, 120f, 120f);
    /// <summary>
    /// Button height plus the row's padding of 16 above and below: 72 + 32 = 104. Change the two
    /// heights together.
    /// </summary>
    private const float ButtonRowHeight = 104f;
    private const float ButtonHeight = 72f;

    /// <summary>Registers the menu's template and its rows'.</summary>
    public static void Register()
    {
        Templates.Register(DebugMenuHeader.TemplateName, DebugMenuHeader.Build);
        Templates.Register(DebugMenuButtonContent.TemplateName, DebugMenuButtonContent.Build);
        Templates.Register(DebugMenuIntContent.TemplateName, DebugMenuIntContent.Build);
        Templates.Register(DebugMenuFloatContent.TemplateName, DebugMenuFloatContent.Build);
        Templates.Register(DebugMenuBoolContent.TemplateName, DebugMenuBoolContent.Build);
        Templates.Register(ResourcePath, Build);
    }

    /// <summary>A panel inset from the window's edges: the scrolling rows, with Reset and Close along its bottom.</summary>
    private static void Build(SceneObject root)
    {
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        // Units of the developer tools' reference size, so its margins keep clear of the banner strip at any window size.
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = Tamble.DebugPanelSupporter.Resolution;
        scaler.Mode = CanvasScaleMode.Expand;
        var canvas = root.AddComponent<RectTransform>();
        var panel = Layout.Fill(canvas.Transform, "Panel", PanelMargin);
        panel.SceneObject.AddComponent<Image>().Color = DebugMenuLook.PanelColor;

        // The bottom inset is 104 - 8 = 96, while the buttons reach 16 + 72 = 88 up from the
        // panel's bottom, which leaves a gap of 8 under the rows.
        var view = Layout.Fill(panel.Transform, "Scroll View", new Padding(8f, 8f, 8f, ButtonRowHeight - 8f));
        view.SceneObject.AddComponent<Image>().Color = Color.Clear;
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // The height follows the rows and the width follows the view, to suit vertical scrolling.
        // DebugMenuBase puts its headers and rows into this object.
        var content = Layout.Edge(view.Transform, "Content", Anchor.Top, 0f).Stack().StretchAcross().FitContent(width: false);
        scroll.Content = content;

        var menu = root.AddComponent<DebugMenu>();
        menu.ScrollRect = scroll;
        var buttons = Layout.Edge(panel.Transform, "Buttons", Anchor.Bottom, ButtonRowHeight).Row(16f, new Padding(16f));
        menu.ResetButton = CornerButton(buttons, "ResetButton", "Reset");
        menu.CloseButton = CornerButton(buttons, "CloseButton", "Close");
        // With a row prefab unset, the matching Add method of DebugMenuBase returns without a row
        // and without a log entry, so a new kind of row needs its template both registered in
        // Register and assigned here.
        menu.HeaderPrefab = Templates.Get(DebugMenuHeader.TemplateName);
        menu.ButtonContentPrefab = Templates.Get(DebugMenuButtonContent.TemplateName);
        menu.IntContentPrefab = Templates.Get(DebugMenuIntContent.TemplateName);
        menu.FloatContentPrefab = Templates.Get(DebugMenuFloatContent.TemplateName);
        menu.BoolContentPrefab = Templates.Get(DebugMenuBoolContent.TemplateName);
    }

    private static Button CornerButton(RectTransform row, string name, string label)
    {
        var rect = Layout.Item(row.Transform, name, new Vector2(0f, ButtonHeight)).Flexible();
        rect.SceneObject.AddComponent<Image>().Color = DebugMenuLook.ControlColor;
        DebugMenuLook.Caption(Layout.Fill(rect.Transform, "Label"), label, TextAnchor.MiddleCenter);
        return UiFactory.Sounding(rect.SceneObject.AddComponent<Button>());
    }
}
