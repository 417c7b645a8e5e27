/*
 * Pins the stored form of the player's progress: compact JSON, zero-padded, encrypted, put behind
 * its IV and kept as Base64 under a key made from the type's full name. SaveSlotHost supplies a
 * data folder, reads the file back, and restarts on the same folder so that loads come from disk.
 * Other tests plant hand-made values through Store and Sealed to see how Load treats damaged,
 * foreign or partial records. Preferences is shared static state, so each test opens its own slot
 * first.
 */
using System.Text;
using Quarrow.Engine;
using Tamble;
using ZQ;

namespace Quarrow.Tests.persistence;

public sealed class JsonSaveDataTests
{
    private const string Key = SaveSlotHost.ProgressKey;
    private const string FreshJson = SaveSlotHost.FreshJson;
    /// <summary>
    /// Each member differs from a fresh record's value, so one lost on the way would show.
    /// </summary>
    private const string ExampleJson = "{\"stageID\":3,\"money\":120,\"ownedSkinIDList\":[1,4],\"currentSkinID\":4}";

    [Fact]
    public void AFreshRecordIsStoredUnderItsTypeNameAsIVThenCiphertextOfCompactJson()
    {
        using var slot = new SaveSlotHost();
        Assert.False(UserSaveData.IsExist);

        new UserSaveData().Save();

        var stored = slot.ReadFile()[Key];
        var (_, ciphertext, plaintext) = SaveSlotHost.Open(stored);
        Assert.Equal(Key, Convert.ToBase64String(Encoding.UTF8.GetBytes("Tamble.UserSaveData")));
        // The fresh JSON is 63 bytes, and a single zero byte fills the fourth 16-byte block.
        Assert.Equal(64, ciphertext.Length);
        Assert.Equal(FreshJson + "\0", Encoding.UTF8.GetString(plaintext));
        Assert.True(UserSaveData.IsExist);
    }

    [Fact]
    public void ARecordRoundTripsAcrossARestartAndEachSaveHasAFreshIV()
    {
        using var slot = new SaveSlotHost();
        var record = FieldJson.Deserialize<UserSaveData>(ExampleJson);
        record.Save();
        var first = slot.ReadFile()[Key];
        record.Save();
        var second = slot.ReadFile()[Key];

        Assert.NotEqual(first, second);
        Assert.NotEqual(SaveSlotHost.Open(first).IV, SaveSlotHost.Open(second).IV);
        Assert.Equal(ExampleJson, SaveSlotHost.OpenJson(first));
        Assert.Equal(ExampleJson, SaveSlotHost.OpenJson(second));

        foreach (var stored in new[] { first, second })
        {
            // The second save replaced the first in the file, so each value is put back before the
            // restart that reads it.
            Preferences.SetString(Key, stored);
            Preferences.Save();
            slot.Restart();
            var loaded = UserSaveData.Load();
            Assert.Equal(ExampleJson, FieldJson.Serialize(loaded));
        }
        Assert.DoesNotContain(slot.Host.Log, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARecordSavedInTheBackgroundReadsBackAtOnceAndIsOnDiskWhenTheNextFrameEnds(bool readBeforeTheFrameEnds)
    {
        using var slot = new SaveSlotHost(writeInBackground: true);
        var record = FieldJson.Deserialize<UserSaveData>(ExampleJson);
        record.Save();
        // No Save call follows this change, yet both the early read and the file must show 120 + 5
        // = 125.
        record.AddMoney(5);

        if (readBeforeTheFrameEnds) Assert.Equal(125, UserSaveData.Load().Money);
        slot.Host.Step(2);

        Assert.Equal(ExampleJson.Replace("120", "125"), SaveSlotHost.OpenJson(slot.ReadFile()[Key]));
        slot.Restart();
        Assert.Equal(125, UserSaveData.Load().Money);
    }

    /// <summary>
    /// Money 10 gives JSON of exactly 64 bytes, four blocks with no padding block added. One more
    /// digit makes 65, which rounds up to 80.
    /// </summary>
    [Theory]
    [InlineData(10, 64, 64)]
    [InlineData(100, 65, 80)]
    public void TheCiphertextIsTheJsonZeroPaddedToWholeBlocks(int money, int jsonBytes, int ciphertextBytes)
    {
        using var slot = new SaveSlotHost();
        var record = new UserSaveData();
        record.SetMoneyDebugCommand(money);

        var stored = Convert.FromBase64String(slot.ReadFile()[Key]);

        Assert.Equal(jsonBytes, FieldJson.SerializeToUtf8Bytes(record).Length);
        // The 16 bytes in front are the IV, so the two cases store 80 and 96 bytes.
        Assert.Equal(16 + ciphertextBytes, stored.Length);
    }

    [Fact]
    public void MissingMembersKeepConstructorValuesAndUnknownOnesAreIgnored()
    {
        using var slot = new SaveSlotHost();
        // The unknown members include a nested object, which must be skipped whole without
        // disturbing the rest.
        Store(Sealed("{\"money\":5,\"coins\":9,\"extra\":{\"a\":[1]}}", SaveSlotHost.AuthoredKeyText));

        var loaded = UserSaveData.Load();

        Assert.Equal("{\"stageID\":1,\"money\":5,\"ownedSkinIDList\":[1],\"currentSkinID\":1}", FieldJson.Serialize(loaded));
        Assert.True(UserSaveData.IsExist);
    }

    /// <summary>
    /// The cases fail at successive stages: Base64 decoding, splitting off the 16-byte IV,
    /// decryption (20 bytes is not a multiple of 16), then parsing. The first string just labels
    /// the case.
    /// </summary>
    public static TheoryData<string, string> UnreadableValues() => new()
    {
        { "bad Base64", "this is not Base64!" },
        { "10 bytes", Convert.ToBase64String(new byte[10]) },
        { "an IV and nothing else", Convert.ToBase64String(new byte[16]) },
        { "ciphertext not whole blocks", Convert.ToBase64String(new byte[16 + 20]) },
        { "wrong key", Sealed(ExampleJson, "ffffffffffffffffffff") },
        { "corrupt JSON", Sealed("{\"stageID\":3,\"money\":", SaveSlotHost.AuthoredKeyText) },
        { "JSON of another shape", Sealed("{\"stageID\":\"three\"}", SaveSlotHost.AuthoredKeyText) },
        { "JSON array", Sealed("[1,2,3]", SaveSlotHost.AuthoredKeyText) },
    };

    [Theory]
    [MemberData(nameof(UnreadableValues))]
    public void AnUnreadableValueIsLoggedDeletedWithoutFlushAndGivesAFreshRecord(string _, string stored)
    {
        using var slot = new SaveSlotHost();
        Store(stored);

        var loaded = UserSaveData.Load();

        Assert.Equal(FreshJson, FieldJson.Serialize(loaded));
        Assert.True(slot.Host.LogContains("Load Error: Tamble.UserSaveData: ", LogLevel.Error));
        Assert.False(UserSaveData.IsExist);
        // The entry is gone from memory but the file still holds it, since Load deletes without
        // flushing.
        Assert.Equal(stored, slot.ReadFile()[Key]);
    }

    /// <summary>
    /// The third pair differs at the sixteenth character, the last that counts, and the fourth at
    /// the first. The second pair shows that a text of exactly sixteen is enough.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef-tail-one", "0123456789abcdef-another-tail", true)]
    [InlineData("0123456789abcdef-tail-one", "0123456789abcdef", true)]
    [InlineData("0123456789abcdef-tail-one", "0123456789abcdeF-tail-one", false)]
    [InlineData("0123456789abcdef-tail-one", "X123456789abcdef-tail-one", false)]
    public void OnlyTheFirstSixteenCharactersOfTheKeyTextCount(string savedWith, string loadedWith, bool readable)
    {
        using var slot = new SaveSlotHost(savedWith);
        FieldJson.Deserialize<UserSaveData>(ExampleJson).Save();
        slot.Restart(loadedWith);

        var loaded = UserSaveData.Load();

        Assert.Equal(readable ? 120 : 0, loaded.Money);
        Assert.Equal(readable, UserSaveData.IsExist);
        // A mismatched key must surface as a logged load error, besides giving a fresh record with
        // no money.
        Assert.Equal(!readable, slot.Host.LogContains("Load Error: Tamble.UserSaveData: "));
    }

    [Fact]
    public void TwoRecordTypesNeverShareAnEntry()
    {
        using var slot = new SaveSlotHost();
        var progress = new UserSaveData();
        progress.SetStageID(4);
        progress.Save();
        // This type shares the short name UserSaveData; only its namespace keeps the two keys
        // apart.
        new Twin.UserSaveData { stageID = 9 }.Save();
        slot.Restart();

        Assert.NotEqual(Key, Twin.UserSaveData.Key);
        Assert.Equal(Convert.ToBase64String(Encoding.UTF8.GetBytes("Quarrow.Tests.persistence.Twin.UserSaveData")), Twin.UserSaveData.Key);
        Assert.Equal(4, UserSaveData.Load().StageID);
        Assert.Equal(9, Twin.UserSaveData.Load().stageID);

        Twin.UserSaveData.Load().Delete();

        Assert.False(Twin.UserSaveData.IsExist);
        // Comparing the whole key list shows that deleting one record took its own entry and no
        // other.
        Assert.Equal(new[] { Key }, slot.ReadFile().Keys);
        Assert.Equal(4, UserSaveData.Load().StageID);
    }

    /// <summary>
    /// The first text has sixteen characters but they take 48 bytes in UTF-8, which is no AES key
    /// size; the second is one character short of sixteen.
    /// </summary>
    [Theory]
    [InlineData("ああああああああああああああああ-16 characters, 48 bytes")]
    [InlineData("only15character")]
    public void AFailedSaveKeepsTheOldValueAndStillFlushesTheStore(string keyText)
    {
        using var slot = new SaveSlotHost();
        FieldJson.Deserialize<UserSaveData>(ExampleJson).Save();
        var old = slot.ReadFile()[Key];
        slot.Restart(keyText);
        // Left unflushed on purpose: finding it on disk later proves that the failed save still
        // wrote the store.
        Preferences.SetString("unsaved", "pending");

        new UserSaveData().Save();

        Assert.True(slot.Host.LogContains("Save Error: Tamble.UserSaveData: ", LogLevel.Error));
        var onDisk = slot.ReadFile();
        Assert.Equal(old, onDisk[Key]);
        Assert.Equal("pending", onDisk["unsaved"]);
    }

    [Fact]
    public void DeleteRemovesTheEntryAndFlushes()
    {
        using var slot = new SaveSlotHost();
        var record = new UserSaveData();
        record.Save();

        record.Delete();

        Assert.False(UserSaveData.IsExist);
        Assert.False(slot.ReadFile().ContainsKey(Key));
    }

    /// <summary>
    /// Plants a raw value beneath the record class and flushes it, so both memory and file hold it
    /// before Load runs.
    /// </summary>
    private static void Store(string value)
    {
        Preferences.SetString(Key, value);
        Preferences.Save();
    }

    /// <summary>
    /// Builds a value in the stored layout, IV first and then ciphertext. The key text needs at
    /// least sixteen characters, or the slice throws.
    /// </summary>
    private static string Sealed(string json, string keyText)
    {
        var iv = Encrypter.GetIV(128);
        return Convert.ToBase64String([.. iv, .. Encrypter.Encrypt(Encoding.UTF8.GetBytes(json), keyText[..16], iv, 128)]);
    }
}
