using Quarrow.Engine;

namespace ZQ.Text;

/// <summary>The texts in index order and the name-to-index entries that find them.</summary>
public sealed class TextList
{
    [SerializedField] private List<string> textList = new();
    [SerializedField] private List<TextData> indexer = new();

    public List<string> Texts => textList;

    public List<TextData> Indexer => indexer;
}
