using System.Numerics;
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.world;

// Beside parallel tests, one run in eight saw 3 KB land in a single frame of the window; until
// that is pinned down, the count is taken in a quiet process.
[Collection("Engine")]
public sealed class SteadyFrameAllocationTests
{
    /// <summary>Running on a slab of the largest course, the whole game frame included, allocates nothing.</summary>
    [Fact]
    public void SixHundredFramesOfSteadyPlayAllocateNothingOnTheMainThread()
    {
        using var world = new WorldFixture(seed: 7, stage: 100);
        var host = world.Host;
        var player = world.Player;
        MainGameModel.Instance.SetGameState(GameState.GameMain);
        // Let first-use work (start hooks, pools, caches) settle before counting.
        for (int i = 0; i < 120; i++) Frame(host, player);

        var perFrame = new long[600];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < perFrame.Length; i++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            Frame(host, player);
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - start;
        }
        long total = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(GameState.GameMain, MainGameModel.Instance.CurrentGameState);
        Assert.True(total == 0, $"{total} bytes in 600 frames; first allocating frame {Array.FindIndex(perFrame, b => b > 0)} with {perFrame.FirstOrDefault(b => b > 0)} bytes");
    }

    // The character is put back on the first slab before it leaves it, so play stays steady.
    private static void Frame(HeadlessHost host, PlayerControllerEx player)
    {
        if (player.Transform.Position.Z > 30f) player.MoveTo(new Vector3(0f, 1.5f, -30f));
        host.Step();
    }
}
