/*
 * Exercises the progress record in memory through its JSON, as operations on a loaded record, and
 * over application starts on one data folder. Tests that check storage open a SaveSlotHost first,
 * save or load the record, then decrypt the value from the preferences file, so they compare the
 * text on disk and not just the object in memory. A start is played by reading
 * GameManager.Instance, after Restart where an earlier run must have left a record; that read
 * loads, repairs or replaces it. Most expectations are whole JSON strings, so a change to an
 * unrelated field fails the comparison too.
 */
using Quarrow.Engine;
using Tamble;

namespace Quarrow.Tests.persistence;

public sealed class UserSaveDataTests
{
    private const string Key = SaveSlotHost.ProgressKey;
    private const string FreshJson = SaveSlotHost.FreshJson;
    /// <summary>
    /// Differs from FreshJson in all four fields, so a reset, or a field lost on the way, shows in
    /// the comparison.
    /// </summary>
    private const string WearingFive = "{\"stageID\":7,\"money\":300,\"ownedSkinIDList\":[1,4,5],\"currentSkinID\":5}";

    [Fact]
    public void AFreshRecordAndSetDefault()
    {
        var record = new UserSaveData();
        Assert.Equal(FreshJson, FieldJson.Serialize(record));
        Assert.Equal(0, record.PurchasedSkinCount);
        // The flag is no part of the JSON: a newly constructed record and one after SetDefault
        // serialize alike, yet only the second counts as a first play.
        Assert.False(record.IsFirstPlay);

        var played = FieldJson.Deserialize<UserSaveData>(WearingFive);
        // Skin 1, owned from the start, is not counted as bought: [1,4,5] gives 2, and the fresh
        // [1] above gives 0.
        Assert.Equal(2, played.PurchasedSkinCount);
        Assert.True(played.HasSkinById(4));
        Assert.False(played.HasSkinById(2));

        played.SetDefault();

        Assert.Equal(FreshJson, FieldJson.Serialize(played));
        Assert.True(played.IsFirstPlay);
    }

    /// <summary>
    /// A row holds a label, the operation, the record expected in memory, and whether the operation
    /// itself writes the store. SetDefault and SetStageID change memory only and leave saving to
    /// the caller; the money operations and an accepted skin change save at once. Limits clamp
    /// rather than fail: 300 - 400 gives 0, and MaxMoney - 1 plus int.MaxValue, which would
    /// overflow an int, has to end at 999999999.
    /// </summary>
    public static TheoryData<string, Action<UserSaveData>, string, bool> Operations() => new()
    {
        { "SetDefault", r => r.SetDefault(), FreshJson, false },
        { "SetStageID", r => r.SetStageID(8), "{\"stageID\":8,\"money\":300,\"ownedSkinIDList\":[1,4,5],\"currentSkinID\":5}", false },
        { "AddMoney", r => r.AddMoney(25), "{\"stageID\":7,\"money\":325,\"ownedSkinIDList\":[1,4,5],\"currentSkinID\":5}", true },
        { "AddMoney below zero stops at zero", r => r.AddMoney(-400), "{\"stageID\":7,\"money\":0,\"ownedSkinIDList\":[1,4,5],\"currentSkinID\":5}", true },
        { "AddMoney past the most stops there", r => { r.SetMoneyDebugCommand(UserSaveData.MaxMoney - 1); r.AddMoney(int.MaxValue); }, "{\"stageID\":7,\"money\":999999999,\"ownedSkinIDList\":[1,4,5],\"currentSkinID\":5}", true },
        { "SetMoneyDebugCommand negative", r => r.SetMoneyDebugCommand(-1), "{\"stageID\":7,\"money\":0,\"ownedSkinIDList\":[1,4,5],\"currentSkinID\":5}", true },
        { "SetStageID past the last stage", r => r.SetStageID(int.MaxValue), "{\"stageID\":999999,\"money\":300,\"ownedSkinIDList\":[1,4,5],\"currentSkinID\":5}", false },
        { "SetStageID zero", r => r.SetStageID(0), "{\"stageID\":1,\"money\":300,\"ownedSkinIDList\":[1,4,5],\"currentSkinID\":5}", false },
        { "SetMoneyDebugCommand", r => r.SetMoneyDebugCommand(9), "{\"stageID\":7,\"money\":9,\"ownedSkinIDList\":[1,4,5],\"currentSkinID\":5}", true },
        { "ChangeSkin owned", r => r.ChangeSkin(4), "{\"stageID\":7,\"money\":300,\"ownedSkinIDList\":[1,4,5],\"currentSkinID\":4}", true },
        { "ChangeSkin not owned", r => r.ChangeSkin(3), WearingFive, false },
        { "LockAllSkinDebugCommand", r => r.LockAllSkinDebugCommand(), "{\"stageID\":7,\"money\":300,\"ownedSkinIDList\":[1],\"currentSkinID\":1}", true },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void EachOperationChangesTheRecordAndSavesWhenItShould(string _, Action<UserSaveData> operation, string expected, bool saves)
    {
        using var slot = new SaveSlotHost();
        // Puts a known record on disk first, so that an operation which does not save can be told
        // from one that does.
        FieldJson.Deserialize<UserSaveData>(WearingFive).Save();
        var record = UserSaveData.Load();

        operation(record);

        Assert.Equal(expected, FieldJson.Serialize(record));
        // Without a save the file must still hold the starting record although memory has moved
        // on: after SetStageID(8) the object says stage 8 and the disk stage 7.
        Assert.Equal(saves ? expected : WearingFive, SaveSlotHost.OpenJson(slot.ReadFile()[Key]));
    }

    [Fact]
    public void WearingASkinNotOwnedIsLoggedAndKeepsTheWornSkin()
    {
        using var slot = new SaveSlotHost();
        var record = FieldJson.Deserialize<UserSaveData>(WearingFive);

        // Skin 2 is not in [1,4,5], so the call must log an error and leave 5 worn instead of
        // throwing.
        record.ChangeSkin(2);

        Assert.Equal(5, record.CurrentSkinID);
        Assert.True(slot.Host.LogContains("スキンを所持していません", LogLevel.Error));
    }

    [Fact]
    public void AFreshInstallWritesTheDefaultsWhenTheGameManagerIsCreated()
    {
        using var slot = new SaveSlotHost();

        // Save is not called in this test: creating the manager has to write the defaults itself,
        // or the lookup by Key below would throw on a store without that entry.
        var record = GameManager.Instance.UserSaveData!;

        Assert.Equal(FreshJson, FieldJson.Serialize(record));
        Assert.True(record.IsFirstPlay);
        Assert.Equal(FreshJson, SaveSlotHost.OpenJson(slot.ReadFile()[Key]));
    }

    [Fact]
    public void AnUnreadableRecordIsReplacedByTheDefaultsAtStart()
    {
        using var slot = new SaveSlotHost();
        FieldJson.Deserialize<UserSaveData>(WearingFive).Save();
        // The record was saved under the default content's key text. This run starts with another
        // one, so the stored value can no longer be read as a record.
        slot.Restart("0123456789abcdef-another-build");

        var record = GameManager.Instance.UserSaveData!;

        Assert.True(slot.Host.LogContains("Load Error: Tamble.UserSaveData: ", LogLevel.Error));
        Assert.Equal(FreshJson, FieldJson.Serialize(record));
        // The replacement is stored under the new key. Open uses just the first 16 characters of a
        // key text, so that prefix is enough to decrypt it here.
        Assert.Equal(FreshJson, SaveSlotHost.OpenJson(slot.ReadFile()[Key], "0123456789abcdef"));
    }

    [Fact]
    public void TheStageSavedAfterAClearIsTheStagePlayedAfterARestart()
    {
        using var slot = new SaveSlotHost();
        var record = GameManager.Instance.UserSaveData!;
        record.SetStageID(3);
        record.Save();
        record.AddMoney(50);
        // SetStageID does not write, so the Save after it is what carries stage 3 + 1 = 4 over the
        // restart. The 50 coins were already stored by AddMoney.
        record.SetStageID(record.StageID + 1);
        record.Save();

        slot.Restart();
        // Must be read anew: the earlier variable still refers to the previous run's object and
        // would prove nothing about the disk.
        var next = GameManager.Instance.UserSaveData!;

        Assert.Equal((4, 50), (next.StageID, next.Money));
        Assert.False(next.IsFirstPlay);
        Assert.DoesNotContain(slot.Host.Log, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// A row holds a label, the stored text, the repaired text and the fields warned about, in
    /// order. One repair can cause the next: an empty list becomes [1], the worn skin 4 is then not
    /// owned and falls back to 1, hence two warnings. In [1,4,999,4] the unknown 999 and the second
    /// 4 go, but 4 is still owned, so the worn skin stays and only the list is reported.
    /// </summary>
    public static TheoryData<string, string, string, string[]> InvalidRecords() => new()
    {
        { "null skin list", "{\"stageID\":52,\"money\":10,\"ownedSkinIDList\":null,\"currentSkinID\":1}", "{\"stageID\":52,\"money\":10,\"ownedSkinIDList\":[1],\"currentSkinID\":1}", ["ownedSkinIDList"] },
        { "empty skin list", "{\"stageID\":52,\"money\":10,\"ownedSkinIDList\":[],\"currentSkinID\":4}", "{\"stageID\":52,\"money\":10,\"ownedSkinIDList\":[1],\"currentSkinID\":1}", ["ownedSkinIDList", "currentSkinID"] },
        { "unknown and repeated skins", "{\"stageID\":52,\"money\":10,\"ownedSkinIDList\":[1,4,999,4],\"currentSkinID\":4}", "{\"stageID\":52,\"money\":10,\"ownedSkinIDList\":[1,4],\"currentSkinID\":4}", ["ownedSkinIDList"] },
        { "worn skin not owned", "{\"stageID\":52,\"money\":10,\"ownedSkinIDList\":[1,4],\"currentSkinID\":5}", "{\"stageID\":52,\"money\":10,\"ownedSkinIDList\":[1,4],\"currentSkinID\":1}", ["currentSkinID"] },
        { "negative money", "{\"stageID\":52,\"money\":-5,\"ownedSkinIDList\":[1],\"currentSkinID\":1}", "{\"stageID\":52,\"money\":0,\"ownedSkinIDList\":[1],\"currentSkinID\":1}", ["money"] },
        { "money past the most", "{\"stageID\":52,\"money\":2147483647,\"ownedSkinIDList\":[1],\"currentSkinID\":1}", "{\"stageID\":52,\"money\":999999999,\"ownedSkinIDList\":[1],\"currentSkinID\":1}", ["money"] },
        { "stage 0", "{\"stageID\":0,\"money\":10,\"ownedSkinIDList\":[1],\"currentSkinID\":1}", "{\"stageID\":1,\"money\":10,\"ownedSkinIDList\":[1],\"currentSkinID\":1}", ["stageID"] },
        { "stage -1", "{\"stageID\":-1,\"money\":10,\"ownedSkinIDList\":[1],\"currentSkinID\":1}", "{\"stageID\":1,\"money\":10,\"ownedSkinIDList\":[1],\"currentSkinID\":1}", ["stageID"] },
        { "stage past the last", "{\"stageID\":2000000,\"money\":10,\"ownedSkinIDList\":[1],\"currentSkinID\":1}", "{\"stageID\":999999,\"money\":10,\"ownedSkinIDList\":[1],\"currentSkinID\":1}", ["stageID"] },
    };

    [Theory]
    [MemberData(nameof(InvalidRecords))]
    public void AReadableRecordThatBreaksItsRulesIsRepairedFieldByFieldAtStartAndSaved(string _, string stored, string repaired, string[] fields)
    {
        using var slot = new SaveSlotHost();
        // Saving does not enforce the rules, so a broken record can be planted this way; the
        // repair belongs to the next start.
        FieldJson.Deserialize<UserSaveData>(stored).Save();
        slot.Restart();

        var record = GameManager.Instance.UserSaveData!;

        Assert.Equal(repaired, FieldJson.Serialize(record));
        Assert.Equal(repaired, SaveSlotHost.OpenJson(slot.ReadFile()[Key]));
        var warnings = slot.Host.Log.Where(e => e.Level == LogLevel.Warning && e.Message.StartsWith("The progress record's ", StringComparison.Ordinal)).Select(e => e.Message).ToArray();
        // Word 3, counted from zero, is the field name: "The", "progress", "record's", then for
        // example "money". Comparing the sequences checks number and order as well, so changing
        // the message's wording breaks this.
        Assert.Equal(fields, warnings.Select(w => w.Split(' ')[3]));
        // A repaired record gives warnings only; an error is for one that cannot be read at all.
        Assert.DoesNotContain(slot.Host.Log, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AStartOnARecordWithANullSkinListReachesTheTitle()
    {
        using var slot = new SaveSlotHost();
        FieldJson.Deserialize<UserSaveData>("{\"stageID\":3,\"money\":10,\"ownedSkinIDList\":null,\"currentSkinID\":1}").Save();
        // Ends the first host so that the run below can start its own on the same folder. The
        // slot, declared first, is disposed last, so the folder outlives the run, and its host
        // must bear a second Dispose.
        slot.Host.Dispose();

        using var run = new ui.ResultRun(stage: null, dataFolder: slot.DataFolder);

        Assert.Equal(Tamble.Quarrow.GameState.Title, run.State);
        Assert.Equal([1], run.Save.OwnedSkinIDList);
    }
}
