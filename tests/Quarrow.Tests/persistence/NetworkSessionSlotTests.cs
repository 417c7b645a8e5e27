/*
 * Checks that the network client creates and keeps its session record without connecting. Two
 * hosts run one after the other on one data folder, so the second must find the UUID the first
 * stored.
 */
using Quarrow.Engine;
using Tamble;
using ZQ.Network;

namespace Quarrow.Tests.persistence;

public sealed class NetworkSessionSlotTests
{
    [Fact]
    public void TheStartUpHookCreatesTheManagerAndItsSessionRecordAndSendsNothing()
    {
        var folder = Directory.CreateTempSubdirectory("quarrow-network-").FullName;
        try
        {
            string uuid;
            using (var host = new HeadlessHost(dataFolder: folder))
            {
                HostBase.RunStartupHooks(QuarrowAssembly.All);
                // Runs the start-up hooks as a game start would; the second host below calls the
                // load step directly.
                host.Step(10);
                Assert.NotNull(NetworkManager.Instance);
                Assert.Equal("ZQ.Network.NetworkManager", NetworkManager.Instance.SceneObject.Name);
                uuid = NetworkManager.SaveData!.UUID;
                Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", uuid);
                Assert.True(NetworkSaveData.IsExist);
                Assert.False(NetworkManager.IsConnection);
                Assert.Empty(NetworkLog.LogIndexes);
            }
            using (var host = new HeadlessHost(dataFolder: folder))
            {
                NetworkManager.OnInitializeLoad();
                Assert.Equal(uuid, NetworkManager.SaveData!.UUID);
                NetworkManager.Reset();
                Assert.NotEqual(uuid, NetworkManager.SaveData!.UUID);
                // Loading again shows that Reset stored the new UUID as well as replacing the one
                // in memory.
                Assert.Equal(NetworkManager.SaveData.UUID, NetworkSaveData.Load().UUID);
            }
        }
        finally
        {
            // Both hosts are disposed by now, so neither still uses the folder.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheSessionKeepsTheSlotItWasStoredInBeforeTheClientMovedOut()
    {
        // The key is spelled out because a changed one would leave existing session records
        // unfound.
        Assert.Equal(Convert.ToBase64String("ZQ.Network.NetworkSaveData"u8), NetworkSessionSlot.StoreKey);
    }
}
