using Quarrow.Engine;

namespace ZQ.Text;

/// <summary>A name-to-index entry of a text list.</summary>
public struct TextData
{
    [SerializedField] public string name;
    [SerializedField] public int index;

    public TextData(string name, int index)
    {
        this.name = name;
        this.index = index;
    }
}
