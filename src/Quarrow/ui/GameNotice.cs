using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// A short line in a rounded panel low on the screen, gone after a few seconds: what became of
/// something the player asked for (a replay that cannot be played, a saved clip). It takes no touches.
/// </summary>
public sealed class GameNotice : Component
{
    public const string ObjectName = "GameNotice";
    public const int SortOrder = 20_000;
    public const float ShownSeconds = 3.5f;

    private static readonly Vector2 PanelSize = new(660f, 110f);
    private const float PanelBottom = 420f;

    private SceneObject? panel;
    private Text? label;
    private float secondsLeft;

    private static readonly HostLocal<GameNotice?> HostCurrent = new();

    private static ref GameNotice? current => ref HostCurrent.Value;

    /// <summary>The line shown now, or null.</summary>
    public static string? Shown => current is { secondsLeft: > 0f, label: { } text } ? text.Content : null;

    public static void Show(string text)
    {
        if (current is null || current.IsDestroyed) current = Create();
        current.label!.Content = text;
        current.secondsLeft = ShownSeconds;
        current.panel!.SetActive(true);
    }

    private static GameNotice Create()
    {
        var root = new SceneObject(ObjectName);
        SceneObject.KeepAcrossScenes(root);
        UiFactory.Canvas(root, SortOrder);
        var notice = root.AddComponent<GameNotice>();
        var area = Layout.SafeArea(root.Transform, "Area");
        var rect = Layout.Pin(area.Transform, "Panel", Anchor.Bottom, PanelSize, new Vector2(0f, PanelBottom));
        UiFactory.Panel(rect, UiStyle.PanelColor, PanelSize.Y / 2f);
        notice.label = UiFactory.Label(Layout.Fill(rect.Transform, "Text", new Padding(30f, 30f, 10f, 10f)), string.Empty, UiStyle.BodyFontSize, heavy: true);
        notice.panel = rect.SceneObject;
        return notice;
    }

    protected override void OnUpdate()
    {
        if (secondsLeft <= 0f) return;
        secondsLeft -= Time.UnscaledDeltaTime;
        if (secondsLeft <= 0f) panel?.SetActive(false);
    }
}
