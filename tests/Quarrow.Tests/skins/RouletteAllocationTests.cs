using Quarrow.Tests.ui;
using Tamble;
using Tamble.Game.UI;

namespace Quarrow.Tests.skins;

[Collection("Engine")]
public sealed class RouletteAllocationTests
{
    /// <summary>Between its hops the roulette, the page's glide and the reveal with its light and banner allocate nothing.</summary>
    [Fact]
    public void The_roulettes_frames_between_hops_allocate_nothing_on_the_main_thread()
    {
        using var run = UiRun.Start(money: 100000);
        run.Tap("SkinButton");
        var screen = run.Ui.skinButtonUI!.skinPopupParent!.SceneObject.GetComponentInChildren<SkinScenePopup>()!;
        run.Host.Step(40);
        // A first roulette warms the clips, caches and the reveal's text.
        run.Tap("SkinRandomGetButton");
        Assert.True(run.Host.AdvanceUntil(() => !screen.IsRoulettePlaying, 60 * 12));
        run.Host.Step(40);

        var recorder = run.Host.Services.AudioRecorder;
        run.Tap("SkinRandomGetButton");
        var allocating = new List<string>();
        int frame = 0;
        while (screen.IsRoulettePlaying && frame < 60 * 12)
        {
            int heard = recorder.PlayedClips().Count;
            long start = GC.GetAllocatedBytesForCurrentThread();
            run.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            frame++;
            // A hop starts a clip, which the sound system may pay for; every other frame must be free.
            if (bytes > 0 && recorder.PlayedClips().Count == heard) allocating.Add($"frame {frame}: {bytes} bytes");
        }
        Assert.True(allocating.Count == 0, string.Join("; ", allocating.Take(5)));
    }
}
