namespace Quarrow.Engine;

/// <summary>What the options panel shows for one option or one category header.</summary>
internal sealed class OptionRow
{
    public OptionRow(string category, RectTransform rect, OptionItem? item)
    {
        Category = category;
        Rect = rect;
        Item = item;
    }

    public string Category { get; }

    public RectTransform Rect { get; }

    /// <summary>None for a category header.</summary>
    public OptionItem? Item { get; }

    public Slider? Slider { get; set; }

    public Toggle? Toggle { get; set; }

    public Text? ValueText { get; set; }

    public float ShownNumber { get; set; } = float.NaN;

    public bool? ShownBool { get; set; }
}
