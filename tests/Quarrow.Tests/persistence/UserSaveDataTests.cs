using Quarrow.Engine;
using Tamble;

namespace Quarrow.Tests.persistence;

[Collection("Engine")]
public sealed class UserSaveDataTests
{
    private const string Key = SaveSlotHost.ProgressKey;
    private const string FreshJson = SaveSlotHost.FreshJson;
    private const string WearingFive = "{\"stageID\":7,\"money\":300,\"ownedSkinIDList\":[1,4,5],\"currentSkinID\":5}";

    [Fact]
    public void AFreshRecordAndSetDefault()
    {
        var record = new UserSaveData();
        Assert.Equal(FreshJson, FieldJson.Serialize(record));
        Assert.Equal(0, record.PurchasedSkinCount);
        Assert.False(record.IsFirstPlay);

        var played = FieldJson.Deserialize<UserSaveData>(WearingFive);
        Assert.Equal(2, played.PurchasedSkinCount);
        Assert.True(played.HasSkinById(4));
        Assert.False(played.HasSkinById(2));

        played.SetDefault();

        Assert.Equal(FreshJson, FieldJson.Serialize(played));
        Assert.True(played.IsFirstPlay);
    }

    public static TheoryData<string, Action<UserSaveData>, string, bool> Operations() => new()
    {
        { "SetDefault", r => r.SetDefault(), FreshJson, false },
        { "SetStageID", r => r.SetStageID(8), "{\"stageID\":8,\"money\":300,\"ownedSkinIDList\":[1,4,5],\"currentSkinID\":5}", false },
        { "AddMoney", r => r.AddMoney(25), "{\"stageID\":7,\"money\":325,\"ownedSkinIDList\":[1,4,5],\"currentSkinID\":5}", true },
        { "AddMoney negative", r => r.AddMoney(-400), "{\"stageID\":7,\"money\":-100,\"ownedSkinIDList\":[1,4,5],\"currentSkinID\":5}", true },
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
        FieldJson.Deserialize<UserSaveData>(WearingFive).Save();
        var record = UserSaveData.Load();

        operation(record);

        Assert.Equal(expected, FieldJson.Serialize(record));
        Assert.Equal(saves ? expected : WearingFive, SaveSlotHost.OpenJson(slot.ReadFile()[Key]));
    }

    [Fact]
    public void WearingASkinNotOwnedIsLoggedAndKeepsTheWornSkin()
    {
        using var slot = new SaveSlotHost();
        var record = FieldJson.Deserialize<UserSaveData>(WearingFive);

        record.ChangeSkin(2);

        Assert.Equal(5, record.CurrentSkinID);
        Assert.True(slot.Host.LogContains("スキンを所持していません", LogLevel.Error));
    }

    [Fact]
    public void AFreshInstallWritesTheDefaultsWhenTheGameManagerIsCreated()
    {
        using var slot = new SaveSlotHost();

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
        slot.Restart("0123456789abcdef-another-build");

        var record = GameManager.Instance.UserSaveData!;

        Assert.True(slot.Host.LogContains("Load Error: Tamble.UserSaveData: ", LogLevel.Error));
        Assert.Equal(FreshJson, FieldJson.Serialize(record));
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
        record.SetStageID(record.StageID + 1);
        record.Save();

        slot.Restart();
        var next = GameManager.Instance.UserSaveData!;

        Assert.Equal((4, 50), (next.StageID, next.Money));
        Assert.False(next.IsFirstPlay);
        Assert.DoesNotContain(slot.Host.Log, e => e.Level == LogLevel.Error);
    }
}
