using Quarrow.Engine;
using R3;

namespace Tamble;

/// <summary>
/// Holds the comfort settings: loads them from their own preferences entry, saves every change at
/// once and tells subscribers, who apply them.
/// </summary>
public sealed class SettingsManager : SingletonClass<SettingsManager>
{
    public const string PreferencesKey = "Quarrow.Settings";

    private readonly ReactiveProperty<SettingsData> current;

    public SettingsManager() => current = new ReactiveProperty<SettingsData>(Load());

    /// <summary>The settings now; treat as read-only and change them through <see cref="Change"/>.</summary>
    public SettingsData Current => current.Value;

    /// <summary>The settings now, then every change.</summary>
    public Observable<SettingsData> SettingsAsObservable => current;

    /// <summary>Applies an edit to a copy, stores it and publishes it.</summary>
    public void Change(Action<SettingsData> edit)
    {
        var next = current.Value.Clone();
        edit(next);
        next.Sanitise();
        Save(next);
        current.Value = next;
    }

    private static SettingsData Load()
    {
        var stored = Preferences.GetString(PreferencesKey);
        if (string.IsNullOrEmpty(stored)) return new SettingsData();
        try
        {
            var data = FieldJson.DeserializeFieldByField<SettingsData>(stored, static (field, value) =>
                EngineLog.Warning($"The stored settings' {field} was {value}, which does not fit; it was reset."));
            data.Sanitise();
            return data;
        }
        catch (Exception exception) when (exception is System.Text.Json.JsonException or NotSupportedException)
        {
            EngineLog.Error("The stored settings could not be read and were reset: " + exception.Message);
            return new SettingsData();
        }
    }

    private static void Save(SettingsData data)
    {
        Preferences.SetString(PreferencesKey, FieldJson.Serialize(data));
        Preferences.Save();
    }
}
