/*
 * Stores JSON with one bad entry in the preferences, then reads the settings or records through
 * their managers. The bad entry must fall back to its default with a single warning naming it,
 * while its neighbours keep their stored values.
 */
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.comfort;

public sealed class StoredEntryRepairTests
{
    /// <summary>
    /// Each row gives a label, the stored text, the bad field and how the repaired settings must
    /// begin. In the first, "loud" becomes 1 while 0.5 and true survive. Expected fields follow the
    /// serializer's order, not the stored one.
    /// </summary>
    public static TheoryData<string, string, string, string> BadSettings() => new()
    {
        { "a word for a volume", "{\"musicVolume\":\"loud\",\"effectsVolume\":0.5,\"isMute\":true}", "musicVolume", "{\"musicVolume\":1,\"effectsVolume\":0.5,\"isMute\":true," },
        { "null for a switch", "{\"musicVolume\":0.25,\"isMute\":null,\"effectsVolume\":0.5}", "isMute", "{\"musicVolume\":0.25,\"effectsVolume\":0.5,\"isMute\":false," },
        { "an unknown window mode", "{\"musicVolume\":0.25,\"windowMode\":\"Sideways\"}", "windowMode", "{\"musicVolume\":0.25,\"effectsVolume\":1,\"isMute\":false," },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void OneBadSettingResetsThatSettingAndKeepsTheRest(string _, string stored, string field, string expectedStart)
    {
        using var host = new HeadlessHost();
        // Stored before Instance is first used in this host, so that loading meets the bad text.
        Preferences.SetString(SettingsManager.PreferencesKey, stored);

        var settings = SettingsManager.Instance.Current;

        Assert.StartsWith(expectedStart, FieldJson.Serialize(settings));
        var warning = Assert.Single(host.Log, e => e.Level == LogLevel.Warning);
        Assert.Contains($"settings' {field} was ", warning.Message);
    }

    [Fact]
    public void OneBadRecordResetsThatRecordAndKeepsTheRest()
    {
        using var host = new HeadlessHost();
        Preferences.SetString(RecordsManager.PreferencesKey, "{\"bestStage\":\"forty\",\"totalCoins\":1234}");

        // "forty" falls back to stage 1, and the 1234 coins stay.
        Assert.Equal((1, 1234L), (RecordsManager.Instance.BestStage, RecordsManager.Instance.TotalCoins));
        Assert.Single(host.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("records' bestStage was \"forty\"", StringComparison.Ordinal));
    }
}
