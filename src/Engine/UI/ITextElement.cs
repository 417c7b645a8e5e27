namespace Quarrow.Engine;

/// <summary>Anything that shows a line of text the game can set.</summary>
public interface ITextElement
{
    string Text { get; set; }
}
