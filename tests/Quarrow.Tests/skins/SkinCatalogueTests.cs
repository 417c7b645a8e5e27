/*
 * Checks the skin catalogue and the purchases recorded in the player's save, without opening the
 * skin screen. The catalogue loads over several frames: Initialize starts it and the host must be
 * stepped until IsLoadCompleted turns true, which Loaded does for the tests that only need a ready
 * catalogue. Ownership and coins live in the save, and the catalogue's open flags and locked count
 * follow it. Two tests load from unusual data: an empty master and an owned ID the master lacks.
 */
using System.Reflection;
using Quarrow.Engine;
using Quarrow.Tests.ui;
using Tamble;
using Tamble.Game;
using ZQ.Excel;

namespace Quarrow.Tests.skins;

public sealed class SkinCatalogueTests
{
    [Fact]
    public void AFreshPlayerOwnsOnlySkinOneAndPaysTheFirstPriceOnceIconsAndModelsHaveArrived()
    {
        using var host = new HeadlessHost();
        QuarrowGame.Register();
        var catalogue = SkinManager.Instance;
        catalogue.Initialize();
        // Loading must not finish inside Initialize itself; the next line allows it ten frames.
        Assert.False(catalogue.IsLoadCompleted);
        Assert.True(host.AdvanceUntil(() => catalogue.IsLoadCompleted, 10));

        Assert.Equal(Enumerable.Range(1, 12), catalogue.SkinDataList.Select(s => s.SkinID));
        var first = catalogue.GetSkinDataByID(1);
        Assert.True(first.IsOpen && first.IsDefaultOpen);
        Assert.All(catalogue.SkinDataList.Skip(1), s => Assert.False(s.IsOpen || s.IsDefaultOpen));
        Assert.Equal(11, catalogue.GetLockingSkinCount);
        Assert.Equal(0, GameManager.Instance.UserSaveData!.PurchasedSkinCount);
        var prices = BuiltinResources.Load<MoneyPayingData>(MoneyPayingData.ConfigName)!;
        // No purchase yet, so the price is entry 0 of the table. The skin owned by default does
        // not count as a purchase.
        Assert.Equal(prices.MoneyDataArray[0], prices.GetMoneyData());

        var icon = catalogue.GetSkinIcon(4)!;
        Assert.Equal((128, 128), (icon.Texture.Width, icon.Texture.Height));
        // Four bytes per pixel with alpha last: (64 * 128 + 64) * 4 + 3 = 33027 is the alpha of
        // the centre pixel, which must be opaque.
        Assert.Equal(255, icon.Texture.Pixels[(64 * 128 + 64) * 4 + 3]);
        Assert.NotNull(catalogue.GetPlayerModel(12));

        // A second Initialize must not append the skins again: the list stays at 12, not 24.
        catalogue.Initialize();
        host.Step(3);
        Assert.Equal(12, catalogue.SkinDataList.Count);
    }

    /// <summary>
    /// The last row has both faults, an owned skin and no coins. Its error names the ownership,
    /// which shows that this check comes first.
    /// </summary>
    [Theory]
    [InlineData(300, false, true, 0, null)]
    [InlineData(299, false, false, 299, "所持金が足りていません")]
    [InlineData(0, true, true, 0, "既に解放済みのスキンです")]
    public void APurchaseChecksOwnershipFirstThenCoins(int coins, bool alreadyOwned, bool ownedAfter, int coinsAfter, string? error)
    {
        using var host = Loaded(out var catalogue);
        var save = GameManager.Instance.UserSaveData!;
        if (alreadyOwned)
        {
            // Exactly 300 coins go in and out, so the skin is owned before the real attempt. The
            // coins of the row are set afterwards.
            save.SetMoneyDebugCommand(300);
            save.OpenSkinByMoney(5, 300);
        }
        save.SetMoneyDebugCommand(coins);

        save.OpenSkinByMoney(catalogue.GetSkinDataByID(5), 300);

        Assert.Equal((ownedAfter, coinsAfter), (catalogue.GetSkinDataByID(5).IsOpen && save.HasSkinById(5), save.Money));
        if (error is not null) Assert.True(host.LogContains(error, LogLevel.Error));
        // Read back from storage, so a refused purchase must leave the stored coins in step too.
        var stored = UserSaveData.Load();
        Assert.Equal(save.Money, stored.Money);
    }

    [Fact]
    public void PricesFollowPurchasesAndStayAtTheLastEntryBeyondTheTable()
    {
        using var host = Loaded(out var catalogue);
        var save = GameManager.Instance.UserSaveData!;
        var prices = new MoneyPayingData { MoneyDataArray = new[] { 10, 20 } };
        save.SetMoneyDebugCommand(1000);
        var seen = new List<int>();
        // The price index is the number of purchases so far: 0 and 1 give 10 and 20, then 2 and 3
        // run past the table and stay at 20, 70 in all.
        for (int id = 2; id <= 5; id++)
        {
            seen.Add(prices.GetMoneyData());
            save.OpenSkinByMoney(id, prices.GetMoneyData());
        }
        Assert.Equal(new[] { 10, 20, 20, 20 }, seen);
        Assert.Equal(1000 - 70, save.Money);

        save.OpenAllSkinDebugCommand();
        Assert.Equal(0, catalogue.GetLockingSkinCount);
        // Compares order as well as content: the debug command must add the remaining IDs in
        // ascending order after 2 to 5.
        Assert.Equal(Enumerable.Range(1, 12), UserSaveData.Load().OwnedSkinIDList);
    }

    [Fact]
    public void WithOneLockedSkinTheRandomPickReturnsItWithoutDrawing()
    {
        using var host = Loaded(out var catalogue);
        var save = GameManager.Instance.UserSaveData!;
        save.SetMoneyDebugCommand(100000);
        for (int id = 2; id <= 11; id++) save.OpenSkinByMoney(id, 1);
        GameRandom.Seed(7);
        Assert.Equal(12, catalogue.GetRandomOpenSkinID());
        // The pick came between the seeding and this draw. If it had used up a random number, this
        // would be the second draw of seed 7 and differ from the first one taken below.
        int next = GameRandom.RangeExclusive(0, 1000);
        GameRandom.Seed(7);
        Assert.Equal(GameRandom.RangeExclusive(0, 1000), next);
    }

    [Fact]
    public void AnEmptyMasterCompletesOnTheFirstWatchedFrame()
    {
        using var host = new HeadlessHost();
        QuarrowGame.Register();
        // Replaced before Initialize, so the catalogue is built from a master without skins.
        MasterDataManager.Instance.skinMaster = new SkinMaster();
        SkinManager.Instance.Initialize();
        host.Step();
        Assert.True(SkinManager.Instance.IsLoadCompleted);
        Assert.Empty(SkinManager.Instance.SkinDataList);
    }

    [Fact]
    public void AnOwnedIdTheMasterLacksDoesNotStopTheCatalogue()
    {
        using var host = new HeadlessHost();
        QuarrowGame.Register();
        // Reflection reaches the private list because a normal purchase goes through the save's
        // own rules; this puts the ID straight in.
        var owned = (List<int>)typeof(UserSaveData).GetField("ownedSkinIDList", BindingFlags.NonPublic | BindingFlags.Instance)!
            .GetValue(GameManager.Instance.UserSaveData)!;
        owned.Add(99);
        SkinManager.Instance.Initialize();
        Assert.True(host.AdvanceUntil(() => SkinManager.Instance.IsLoadCompleted, 10));
        // 12 skins less the one owned: the unknown 99 must not lower the count to 10.
        Assert.Equal(11, SkinManager.Instance.GetLockingSkinCount);
    }

    /// <summary>
    /// Hands over a host whose catalogue has finished loading. The caller must dispose the host.
    /// </summary>
    internal static HeadlessHost Loaded(out SkinManager catalogue)
    {
        var host = new HeadlessHost();
        QuarrowGame.Register();
        catalogue = SkinManager.Instance;
        catalogue.Initialize();
        Assert.True(host.AdvanceUntil(() => SkinManager.Instance.IsLoadCompleted, 10));
        return host;
    }
}
