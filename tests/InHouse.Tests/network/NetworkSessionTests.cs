/*
 * Checks how long the client's session data lives and when it counts as an account. The session
 * store and NetworkManager are reached through static members, so the first test installs its own
 * store before it makes a host.
 */
using Quarrow.Engine;
using ZQ.Network;

namespace InHouse.Tests.network;

public sealed class NetworkSessionTests
{
    [Fact]
    public void AloneTheClientKeepsItsSessionForTheLifeOfTheHost()
    {
        NetworkSaveData.Store = new MemorySessionStore();
        string uuid;
        using (var host = new HeadlessHost())
        {
            NetworkManager.OnInitializeLoad();
            uuid = NetworkManager.SaveData!.UUID;
            Assert.True(NetworkSaveData.IsExist);
            // A second load under the same host must find the saved UUID and not make a new one.
            NetworkManager.OnInitializeLoad();
            Assert.Equal(uuid, NetworkManager.SaveData!.UUID);
        }
        using (var host = new HeadlessHost())
        {
            // The store was not replaced between the two hosts, so the data's absence comes with
            // the change of host.
            Assert.False(NetworkSaveData.IsExist);
            NetworkManager.OnInitializeLoad();
            Assert.NotEqual(uuid, NetworkManager.SaveData!.UUID);
        }
    }

    [Theory]
    [InlineData("", "", false)]
    [InlineData("u1", "", false)]
    [InlineData("", "p1", false)]
    [InlineData("u1", "p1", true)]
    public void AnAccountNeedsBothUserIdAndPassword(string userId, string password, bool isEntry)
    {
        Assert.Equal(isEntry, new NetworkSaveData { UserId = userId, Password = password }.IsEntry);
    }

    [Fact]
    public async Task ALoginBeforeAnyEntrySendsEmptyCredentials()
    {
        await using var rig = await NetworkRig.StartAsync();
        // GateOpen is not played first, so the login is the first request recorded and Received[0]
        // is its body.
        var (_, error) = rig.Run(new UserLogin());
        Assert.Equal(ErrorLevel.AccountNotFound, error!.ErrorLevel);
        Assert.Contains("\"user\":{\"uid\":\"\",\"pwd\":\"\"}", rig.Server.Received[0].Json);
    }
}
