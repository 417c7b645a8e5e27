namespace Tamble.Quarrow;

/// <summary>A piece of the interface that writes texts from the table and writes them again when the language changes.</summary>
public interface ILanguageAware
{
    void OnLanguageChanged();
}
