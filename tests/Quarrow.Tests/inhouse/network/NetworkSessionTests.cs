/*
 * Checks how the network session record is created, kept and reset, and when it counts as an
 * account. The first test runs two hosts one after the other on the same data folder, which stands
 * for quitting and restarting the game. The login test uses a NetworkRig to read the JSON that was
 * really sent.
 */
using Quarrow.Engine;
using Tamble;
using ZQ.Network;

namespace Quarrow.Tests.inhouse.network;

public sealed class NetworkSessionTests
{
    [Fact]
    public void TheStartUpHookCreatesTheManagerAndItsSessionRecordAndSendsNothing()
    {
        var folder = Directory.CreateTempSubdirectory("quarrow-network-").FullName;
        try
        {
            string uuid;
            // This host must be disposed before the second opens the folder, so that the UUID
            // found there was read back from disk.
            using (var host = new HeadlessHost(dataFolder: folder))
            {
                HostBase.RunStartupHooks(QuarrowAssembly.All);
                host.Step(10);
                Assert.NotNull(NetworkManager.Instance);
                Assert.Equal("ZQ.Network.NetworkManager", NetworkManager.Instance.SceneObject.Name);
                uuid = NetworkManager.SaveData!.UUID;
                Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", uuid);
                Assert.True(NetworkSaveData.IsExist);
                Assert.False(NetworkManager.IsConnection);
                // An empty log after ten frames shows that start-up made no request.
                Assert.Empty(NetworkLog.LogIndexes);
            }
            using (var host = new HeadlessHost(dataFolder: folder))
            {
                NetworkManager.OnInitializeLoad();
                Assert.Equal(uuid, NetworkManager.SaveData!.UUID);
                NetworkManager.Reset();
                Assert.NotEqual(uuid, NetworkManager.SaveData!.UUID);
                // Loading the record again proves that Reset saved the new UUID at once and did
                // not only change it in memory.
                Assert.Equal(NetworkManager.SaveData.UUID, NetworkSaveData.Load().UUID);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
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
        var (_, error) = rig.Run(new UserLogin());
        Assert.Equal(ErrorLevel.AccountNotFound, error!.ErrorLevel);
        // A login without an account is still sent, with empty strings and not nulls or missing
        // fields, and the server's refusal comes back as AccountNotFound.
        Assert.Contains("\"user\":{\"uid\":\"\",\"pwd\":\"\"}", rig.Server.Received[0].Json);
    }
}
