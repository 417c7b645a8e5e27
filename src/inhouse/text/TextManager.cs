using Quarrow.Engine;

namespace ZQ.Text;

/// <summary>Texts by name or by enumeration value from the text list in use.</summary>
public static class TextManager
{
    private static readonly HostLocal<TextList?> HostTextList = new();

    private static ref TextList? textList => ref HostTextList.Value;

    public static TextList? TextList => textList ??= TextConfig.Instance?.LocalTextList;

    public static void SetTextData(TextList list) => textList = list;

    public static string Get(string name)
    {
        var list = TextList;
        if (list is null)
        {
            ZQDebug.LogError("Not found TextList. Please create TextList from ZQConsoleWindow.");
            return string.Empty;
        }
        int index = 0;
        foreach (var entry in list.Indexer)
        {
            if (entry.name == name)
            {
                index = entry.index;
                break;
            }
        }
        return Text(list, index);
    }

    public static string Get<TEnum>(TEnum value) where TEnum : struct, Enum
    {
        var list = TextList;
        if (list is null)
        {
            ZQDebug.LogError("Not found TextList. Please create TextList from ZQConsoleWindow.");
            return string.Empty;
        }
        return Text(list, Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
    }

    // An index past the list is an authoring slip; it reads as empty rather than crashing a screen.
    private static string Text(TextList list, int index) =>
        index >= 0 && index < list.Texts.Count ? list.Texts[index] : string.Empty;
}
