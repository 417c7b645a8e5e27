using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// A text that knows its name in the table, and its values if it has holes, and reads itself again
/// when the language changes: the screens that stand keep standing, in the new language.
/// </summary>
public sealed class LocalText : Component, ILanguageAware
{
    private Text? text;
    private Button? button;
    private object[]? values;

    /// <summary>The table's name this text reads.</summary>
    public string TextName { get; private set; } = string.Empty;

    /// <summary>Shows the name's text with its holes filled; kept, so a new language fills them again.</summary>
    public void Show(string name, params object[] filling)
    {
        TextName = name;
        values = filling.Length > 0 ? filling : null;
        OnLanguageChanged();
    }

    public void OnLanguageChanged()
    {
        if (TextName.Length == 0) return;
        string content = values is null ? GameTexts.Get(TextName) : GameTexts.Format(TextName, values);
        if (text is not null) text.Content = content;
        // The keys' focus and the tests know a button by what it says.
        if (button is not null) button.AccessibleName = content;
    }

    /// <summary>Makes <paramref name="text"/> read <paramref name="name"/> from the table in every language.</summary>
    public static LocalText Follow(Text text, string name)
    {
        var local = text.SceneObject.GetComponent<LocalText>() ?? text.SceneObject.AddComponent<LocalText>();
        local.text = text;
        local.Show(name);
        return local;
    }

    /// <summary>A label that reads a name of the table.</summary>
    public static Text Label(RectTransform rect, string name, float fontSize, bool heavy = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = UiFactory.Label(rect, string.Empty, fontSize, heavy, alignment);
        Follow(text, name);
        return text;
    }

    /// <summary>A label on a child that fills <paramref name="parent"/>, reading a name of the table.</summary>
    public static Text Label(Transform parent, string child, string name, float fontSize, bool heavy = false) =>
        Label(Layout.Fill(parent, child), name, fontSize, heavy);

    /// <summary>A panel's title that reads a name of the table.</summary>
    public static Text Heading(Transform parent, string name, Vector2 size, float fontSize) =>
        Label(Layout.Item(parent, "Title", size), name, fontSize, heavy: true);

    /// <summary>A button whose label reads a name of the table.</summary>
    public static Button Button(RectTransform rect, Color color, string name, float fontSize = UiStyle.ButtonFontSize) =>
        Follow(UiFactory.Button(rect, color, GameTexts.Get(name), fontSize), name);

    /// <summary>A button with an icon whose label, shown or only its name, reads a name of the table.</summary>
    public static Button IconButton(RectTransform rect, Color color, IconShape shape, string name, IconLabel place = IconLabel.Beside, float fontSize = UiStyle.ButtonFontSize) =>
        Follow(UiFactory.IconButton(rect, color, shape, GameTexts.Get(name), place, fontSize), name);

    private static Button Follow(Button button, string name)
    {
        var local = button.SceneObject.AddComponent<LocalText>();
        local.button = button;
        local.text = button.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        local.Show(name);
        return button;
    }

    /// <summary>Every loaded scene's texts, shown or hidden, read the language now in use.</summary>
    public static void ApplyEverywhere()
    {
        foreach (var scene in SceneSystem.LoadedScenes) Apply(scene);
        // The loading screen lives across scenes.
        Apply(EngineLoop.Current.PersistentScene);
    }

    private static void Apply(Scene scene)
    {
        foreach (var root in scene.RootObjects)
        {
            foreach (var aware in root.GetComponentsInChildren<ILanguageAware>(includeInactive: true)) aware.OnLanguageChanged();
        }
    }
}
