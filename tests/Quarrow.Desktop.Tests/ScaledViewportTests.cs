using System.Numerics;
using Quarrow.Engine.Desktop;

namespace Quarrow.Desktop.Tests;

/// <summary>Window pixels (from the top-left) to drawing-area pixels (from the bottom-left) with the resolution scaled to fit.</summary>
public sealed class ScaledViewportTests
{
    [Theory]
    // The window's own size: only y turns over.
    [InlineData(750, 1334, 750, 1334, 0f, 0f, 0f, 1334f)]
    [InlineData(750, 1334, 750, 1334, 750f, 1334f, 750f, 0f)]
    [InlineData(750, 1334, 750, 1334, 100f, 300f, 100f, 1034f)]
    // Half the resolution in a window twice as large.
    [InlineData(750, 1334, 375, 667, 100f, 300f, 50f, 517f)]
    // A wider window: bars left and right of 125 px each; the centre stays the centre.
    [InlineData(1000, 1334, 750, 1334, 500f, 667f, 375f, 667f)]
    [InlineData(1000, 1334, 750, 1334, 125f, 1334f, 0f, 0f)]
    // A press on a bar clamps to the edge of the drawing area.
    [InlineData(1000, 1334, 750, 1334, 10f, 10f, 0f, 1324f)]
    // A taller window: bars above and below.
    [InlineData(750, 2000, 750, 1334, 375f, 333f, 375f, 1334f)]
    public void Window_points_map_to_the_drawing_area(int windowW, int windowH, int drawW, int drawH, float x, float y, float expectedX, float expectedY)
    {
        var viewport = ScaledViewport.Fit(windowW, windowH, drawW, drawH);

        var point = viewport.WindowToDrawing(new Vector2(x, y));

        Assert.Equal(expectedX, point.X, 2);
        Assert.Equal(expectedY, point.Y, 2);
    }
}
