/*
 * Holds the serialized text settings and supplies TextManager with its default list, which
 * TextManager keeps once it is non-null, so later changes here do not replace it.
 */
using Quarrow.Engine;

namespace ZQ.Text;

/// <summary>The text service's configuration asset, read afresh on every access.</summary>
public sealed class TextConfig
{
    public const string ConfigName = "ZQ.Text.Config";

    [SerializedField] private TextList? localTextList;
    [SerializedField] private string mainExcelName = string.Empty;
    [SerializedField] private string excelPath = string.Empty;
    [SerializedField] private string language = string.Empty;

    /// <summary>
    /// Callers must handle null, as TextManager does with its conditional access.
    /// </summary>
    public static TextConfig? Instance => BuiltinResources.Load<TextConfig>(ConfigName);

    public TextList? LocalTextList => localTextList;
    public string MainExcelName => mainExcelName;
    public string ExcelPath => excelPath;
    public string Language => language;
}
