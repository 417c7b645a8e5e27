/*
 * Runs the ReactiveView sample and compares its printed screen states with a fixed transcript,
 * from the layout to the destroyed view.
 */
namespace Quarrow.Tests.samples;

public sealed class ReactiveViewSampleTests
{
    [Fact]
    public async Task TheScreenFollowsTheModelThroughTapsAndFrameTimersAndLetsGoWhenDestroyed()
    {
        var (code, output) = await ToolProcess.RunAsync("ReactiveView.dll", []);

        Assert.Equal(0, code);
        // The second tap adds nothing and a later one adds 5, so quick repeats are ignored. In the
        // last line the model holds 999 while the text still reads 20: the destroyed view no
        // longer follows it.
        Assert.Equal(
            "screen 750x1334: Stage at (75, 471), Coins at (75, 575), Rank at (75, 669), CollectButton at (105, 753), NextButton at (385, 753)\n" +
            "start                     | STAGE 1 | 0 coins | saving\n" +
            "tapped COLLECT            | STAGE 1 | 5 coins | saving\n" +
            "tapped COLLECT again      | STAGE 1 | 5 coins | saving\n" +
            "tapped COLLECT later      | STAGE 1 | 10 coins | rich\n" +
            "tapped NEXT STAGE         | STAGE 2 | 10 coins | saving\n" +
            "coins reset by the model  | STAGE 2 | 0 coins | saving\n" +
            "after 120 frames          | STAGE 2 | 20 coins | rich\n" +
            "screen destroyed; model 999 coins, last text \"20 coins\"\n",
            output);
    }
}
