using Quarrow.Engine;

namespace ZQ.Text;

/// <summary>Fills the text element of its object with a named text when it starts.</summary>
public sealed class TextHelper : Component
{
    [SerializedField] private string textName = string.Empty;

    public string TextName { get => textName; set => textName = value; }

    protected override void OnStart()
    {
        var element = GetComponent<ITextElement>();
        if (element is not null) element.Text = TextManager.Get(textName);
    }
}
