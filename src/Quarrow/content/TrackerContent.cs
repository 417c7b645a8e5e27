/*
 * Builds the object trees of two issue-tracker screens in code and registers one build method for
 * each under its component's template name. A build method gets the root object, calls Screen for
 * the canvas, backdrop and titled panel, then adds the screen's component and stores the controls
 * it makes in that component's members. Field, Line and Scrolling append to the panel they are
 * given, so the order of the calls is the order from top to bottom on screen. The lists and status
 * texts start empty, and filling them is left to the components.
 */
using System.Numerics;
using Quarrow.Engine;
using Tamble.Quarrow;
using ZQ;

namespace Tamble;

/// <summary>Templates of the issue-tracker tools in debug builds: the problem report form and the tickets view.</summary>
internal static class TrackerContent
{
    /// <summary>
    /// Both screens pass this one number to their canvas, so it does not rank either above the
    /// other.
    /// </summary>
    private const int SortOrder = 31500;
    private const float FieldHeight = 72f;
    private const float ButtonHeight = 64f;
    private const float FontSize = 26f;
    /// <summary>
    /// Added to a field for each line after the first: a field of four lines is 72 + 3 × 34 = 174
    /// units high.
    /// </summary>
    private const float LineHeight = 34f;
    private const float TitleHeight = 120f;

    // Paler than typed text, yet readable on the light field.
    private static readonly Color PlaceholderColor = Color.FromHex("#474C66");

    public static void Register()
    {
        Templates.Register(ProblemReportForm.TemplateName, BuildForm);
        Templates.Register(TicketsView.TemplateName, BuildTickets);
    }

    /// <summary>
    /// The tracker buttons follow ProblemReporter.Trackers in number and order. Each is stored
    /// together with its tracker's name and its mark, so the form can tell from a pressed button
    /// which tracker is meant and which mark belongs to it.
    /// </summary>
    private static void BuildForm(SceneObject root)
    {
        var panel = Screen(root, "Report a problem");
        var form = root.AddComponent<ProblemReportForm>();
        form.Subject = Field(panel, "Subject", "Subject");
        form.Description = Field(panel, "Description", "What happened, and what you expected", lines: 4);
        var trackers = Layout.Item(panel.Transform, "Trackers", new Vector2(0f, ButtonHeight)).Row(12f);
        foreach (var tracker in ProblemReporter.Trackers)
        {
            var rect = Layout.Item(trackers.Transform, tracker, new Vector2(0f, ButtonHeight)).Flexible();
            var button = UiFactory.Button(rect, UiStyle.NeutralButton, tracker, FontSize);
            // An 8-unit strip along the button's bottom edge. It is made for each tracker and
            // stays switched on here, so showing the chosen one alone is the form's job.
            var mark = UiFactory.Panel(Layout.Edge(rect.Transform, "Chosen", Anchor.Bottom, 8f), UiStyle.Highlight, 0f);
            form.TrackerButtons.Add((tracker, button, mark));
        }
        form.Status = Line(panel, "Status", 2f);
        var buttons = Layout.Item(panel.Transform, "Buttons", new Vector2(0f, ButtonHeight)).Row(16f);
        form.SendButton = UiFactory.Button(Layout.Item(buttons.Transform, "Send", new Vector2(0f, ButtonHeight)).Flexible(), UiStyle.PrimaryButton, "Send", FontSize);
        form.CloseButton = UiFactory.Button(Layout.Item(buttons.Transform, "Close", new Vector2(0f, ButtonHeight)).Flexible(), UiStyle.NeutralButton, "Close", FontSize);
    }

    private static void BuildTickets(SceneObject root)
    {
        var panel = Screen(root, "Tickets");
        var view = root.AddComponent<TicketsView>();
        // The view gets the method itself and not finished buttons, because the entries of its
        // rows and list are not known when the screen is built.
        view.MakeButton = ListButton;
        view.Status = Line(panel, "Status", 1f);
        view.MemberRow = Scrolling(panel, "Members", 80f, horizontal: true);
        // The list and the detail share what the window has left, so the buttons stay on a short screen.
        view.IssueList = Scrolling(panel, "Issues", 160f, horizontal: false);
        // Scrolling returns the content, while its parent is the strip that stands in the panel's
        // stack. Flexible must go on the strip, since the content's height comes from the entries
        // it holds.
        view.IssueList.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.Flexible();
        var detail = Layout.Item(panel.Transform, "Detail", new Vector2(0f, 160f)).Flexible();
        UiFactory.Panel(detail, UiStyle.BarBack, 8f);
        view.Detail = UiFactory.Label(Layout.Fill(detail.Transform, "Text", new Padding(12f)), string.Empty, 22f, alignment: TextAnchor.UpperLeft);
        view.Detail.WrapText = true;
        // Text here wraps at its size of 22 and is not shrunk to fit, so a long ticket stays as
        // readable as a short one.
        view.Detail.BestFit = false;
        view.StatusRow = Scrolling(panel, "Statuses", 72f, horizontal: true);
        view.AssigneeRow = Scrolling(panel, "Assignees", 72f, horizontal: true);
        view.Note = Field(panel, "Note", "A note to add");
        var buttons = Layout.Item(panel.Transform, "Buttons", new Vector2(0f, ButtonHeight)).Row(16f);
        view.SaveButton = UiFactory.Button(Layout.Item(buttons.Transform, "Save", new Vector2(0f, ButtonHeight)).Flexible(), UiStyle.PrimaryButton, "Save", FontSize);
        view.CloseButton = UiFactory.Button(Layout.Item(buttons.Transform, "Close", new Vector2(0f, ButtonHeight)).Flexible(), UiStyle.NeutralButton, "Close", FontSize);
    }

    /// <summary>An opaque full-screen panel inside the safe area, titled, stacking what follows.</summary>
    private static RectTransform Screen(SceneObject root, string title)
    {
        UiFactory.Canvas(root, SortOrder);
        var screen = root.AddComponent<RectTransform>();
        // Fills the whole screen and not just the safe area, so the margins are covered too. As a
        // raycast target it stops touches that miss the controls from reaching what lies below.
        UiFactory.Panel(Layout.Fill(screen.Transform, "Backdrop"), UiStyle.LoadingBackdrop, 0f).RaycastTarget = true;
        var safe = Layout.SafeArea(screen.Transform, "Safe");
        var panel = Layout.Fill(safe.Transform, "Panel", new Padding(24f)).Stack(16f, new Padding(16f)).StretchAcross();
        // Tall enough that the first field starts below the options panel's corner trigger.
        UiFactory.Label(Layout.Item(panel.Transform, "Title", new Vector2(0f, TitleHeight)), title, 40f, heavy: true);
        return panel;
    }

    /// <summary>
    /// Typed text and placeholder are two text objects made with the same padding and line count,
    /// so the hint stands exactly where the typing will appear. A count above 1 makes the box
    /// taller and turns on multi-line input and wrapping together.
    /// </summary>
    private static InputField Field(RectTransform panel, string name, string placeholder, int lines = 1)
    {
        var rect = Layout.Item(panel.Transform, name, new Vector2(0f, lines == 1 ? FieldHeight : FieldHeight + (lines - 1) * LineHeight));
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = UiStyle.PanelLight;
        image.CornerRadius = 8f;
        var input = UiFactory.Sounding(rect.SceneObject.AddComponent<InputField>());
        input.MultiLine = lines > 1;
        // One line is centred vertically and needs no padding above or below; several lines start
        // at the top and would touch the edge without it.
        var padding = lines == 1 ? new Padding(12f, 0f) : new Padding(12f, 12f);
        var text = Plain(Layout.Fill(rect.Transform, "Text", padding), string.Empty, lines);
        input.TextComponent = text;
        var hint = Plain(Layout.Fill(rect.Transform, "Placeholder", padding), placeholder, lines);
        hint.Color = PlaceholderColor;
        input.Placeholder = hint;
        return input;
    }

    // One line shrinks to fit; more lines wrap from the top left at the font's size.
    private static global::Quarrow.Engine.Text Plain(RectTransform rect, string content, int lines)
    {
        var text = rect.SceneObject.AddComponent<global::Quarrow.Engine.Text>();
        text.Content = content;
        text.FontSize = FontSize;
        text.Color = UiStyle.OutlineColor;
        text.Alignment = lines == 1 ? TextAnchor.MiddleLeft : TextAnchor.UpperLeft;
        text.WrapText = lines > 1;
        text.BestFit = lines == 1;
        return text;
    }

    /// <summary>
    /// The line count sets the height and, above 1, the wrapping: 2 gives 80 units with wrapped
    /// text, 1 gives 40 units without wrapping.
    /// </summary>
    private static global::Quarrow.Engine.Text Line(RectTransform panel, string name, float lines)
    {
        var text = UiFactory.Label(Layout.Item(panel.Transform, name, new Vector2(0f, 40f * lines)), string.Empty, FontSize, alignment: TextAnchor.MiddleLeft);
        text.WrapText = lines > 1f;
        return text;
    }

    /// <summary>A scrolling strip whose content holds a row (or a stack) of list buttons.</summary>
    private static RectTransform Scrolling(RectTransform panel, string name, float height, bool horizontal)
    {
        var view = Layout.Item(panel.Transform, name, new Vector2(0f, height));
        view.SceneObject.AddComponent<Image>().Color = Color.Clear;
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        // The content is attached to the edge where reading starts and fits its entries along the
        // scrolling axis alone: a row grows in width from the left, a stack grows in height from
        // the top.
        var content = horizontal
            ? Layout.Edge(view.Transform, "Content", Anchor.Left, 0f).Row(8f, align: Anchor.Left).FitContent(height: false)
            : Layout.Edge(view.Transform, "Content", Anchor.Top, 0f).Stack(6f).StretchAcross().FitContent(width: false);
        scroll.Content = content;
        return content;
    }

    private static Button ListButton(RectTransform parent, string label)
    {
        var rect = Layout.Item(parent.Transform, "Item", new Vector2(0f, 56f)).FitText(new Padding(16f, 0f), new Vector2(120f, 56f));
        // The caption is left empty because the label added next needs settings of its own:
        // left-aligned, and kept at 22 units when the text is long.
        var button = UiFactory.Button(rect, UiStyle.SecondaryButton, string.Empty);
        var text = UiFactory.Label(Layout.Fill(rect.Transform, "Label", new Padding(12f, 0f)), label, 22f, alignment: TextAnchor.MiddleLeft);
        text.BestFit = false;
        return button;
    }
}
