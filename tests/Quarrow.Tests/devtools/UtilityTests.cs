/*
 * Covers three small helpers: ImageCaptureManager's trimming, merging and capturing of textures,
 * the version label, and the per-character wave of TextOffsetAnime. The trim tests cut from a Grid
 * texture whose pixels encode their own position, so a result's corner bytes tell where the cut
 * was made. The capture, label and wave tests need a HeadlessHost, because their results appear as
 * frames are stepped.
 */
using System.Numerics;
using Quarrow.Engine;
using ZQ;
using ZQ.Text;

namespace Quarrow.Tests.devtools;

public sealed class UtilityTests
{
    /// <summary>A texture whose red byte is the column and green byte the row counted from the bottom.</summary>
    private static Texture2D Grid(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int row = 0; row < height; row++)
        {
            for (int x = 0; x < width; x++)
            {
                // Rows are stored from the top down, four bytes to a pixel, so the green byte is
                // flipped: in a grid 8 high, row 0 gets 7 and row 7 gets 0. Blue and alpha are
                // constants.
                int i = (row * width + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)x, (byte)(height - 1 - row), 7, 200);
            }
        }
        return new Texture2D(width, height, pixels);
    }

    /// <summary>
    /// The cut's lower-left corner is half the spare size plus the offset. For 10x8 cut to 4x2 with
    /// offset (2, -1), left is (10 - 4) / 2 + 2 = 5 and bottom is (8 - 2) / 2 - 1 = 2. The last row
    /// touches the left and top edges exactly and is still accepted.
    /// </summary>
    [Theory]
    [InlineData(10, 8, 0, 0, 4, 2, 3, 3)]
    [InlineData(10, 8, 2, -1, 4, 2, 5, 2)]
    [InlineData(9, 7, 0, 0, 3, 3, 3, 2)]
    [InlineData(10, 8, -3, 3, 4, 2, 0, 6)]
    public void TrimCutsAroundAnOffsetFromTheCentre(int width, int height, int x, int y, int w, int h, int left, int bottom)
    {
        var trimmed = ImageCaptureManager.Instance.TrimTexture2D(Grid(width, height), new RectF(x, y, w, h), TextureFormat.RGBA32);
        Assert.Equal((w, h), (trimmed.Width, trimmed.Height));
        var p = trimmed.Pixels;
        // The last stored row is the bottom one, so the lower-left pixel starts at (h - 1) * w *
        // 4, which is 16 for a 4x2 cut, and the upper-right pixel ends the first row.
        int lowerLeft = (h - 1) * w * 4;
        Assert.Equal((left, bottom), (p[lowerLeft], p[lowerLeft + 1]));
        int upperRight = (w - 1) * 4;
        Assert.Equal((left + w - 1, bottom + h - 1), (p[upperRight], p[upperRight + 1]));
    }

    [Fact]
    public void TrimOutsideTheSourceAndMergeOfDifferentSizesAreRefused()
    {
        // The cut would start at column (10 - 4) / 2 + 4 = 7 and end at 11, one past the source's
        // width of 10.
        Assert.Throws<ArgumentOutOfRangeException>(() => ImageCaptureManager.Instance.TrimTexture2D(Grid(10, 8), new RectF(4, 0, 4, 2), TextureFormat.RGBA32));
        Assert.Throws<ArgumentException>(() => ImageCaptureManager.Instance.MergeTexture(Grid(10, 8), Grid(8, 10)));
    }

    /// <summary>
    /// Alpha is blended like the colours. In the last row the overlay's alpha of 102 is 0.4 of 255,
    /// so red is 100 * 0.6 = 60 and alpha is 255 * 0.6 + 102 * 0.4 = 193.8, rounded to 194.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 0, 0, 255, 40, 200, 0, 200, 100, 0, 0)]
    [InlineData(200, 100, 0, 0, 255, 40, 200, 255, 255, 40, 200, 255)]
    [InlineData(100, 200, 50, 255, 0, 0, 0, 102, 60, 120, 30, 194)]
    public void MergeBlendsEveryChannelByTheOverlaysAlpha(byte br, byte bg, byte bb, byte ba, byte or, byte og, byte ob, byte oa, byte r, byte g, byte b, byte a)
    {
        var merged = ImageCaptureManager.Instance.MergeTexture(new Texture2D(1, 1, new[] { br, bg, bb, ba }), new Texture2D(1, 1, new[] { or, og, ob, oa }));
        Assert.Equal(new[] { r, g, b, a }, merged.Pixels);
    }

    [Fact]
    public async Task HeadlessCapturesAreBlankTexturesOfTheAskedSize()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var view = ImageCaptureManager.Instance.CaptureTexture2D(camera, 64, 32, TextureFormat.RGB24);
        Assert.Equal((64, 32), (view.Width, view.Height));
        // Every fourth byte is alpha; the texture still carries it, fully opaque, although RGB24
        // was asked for.
        Assert.All(view.Pixels.Where((_, i) => i % 4 == 3), alpha => Assert.Equal(255, alpha));
        var screen = ImageCaptureManager.Instance.CaptureTexture2D(TextureFormat.RGBA32);
        // Unlike the camera capture, the screen capture returns a task that needs frames to run
        // before it completes.
        Assert.False(screen.IsCompleted);
        host.Step(2);
        Assert.True(screen.IsCompleted);
        var shot = await screen;
        Assert.Equal((Screen.Width, Screen.Height), (shot.Width, shot.Height));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheVersionLabelShowsVersionAndBuildInDebugAndRemovesItselfInRelease(bool debugMode)
    {
        using var host = new HeadlessHost();
        BasicConfig.DebugModeOverride = debugMode;
        var label = new SceneObject("Version").AddComponent<Quarrow.Engine.Text>();
        label.SceneObject.AddComponent<BuildVersionText>();
        host.Step(2);
        if (debugMode)
        {
            Assert.Equal("Ver." + Application.Version + "(#" + BasicConfig.Instance.BuildNumber + ")", label.Content);
            Assert.Equal("Ver.1.2.0(#35)", BuildVersionText.Label("1.2.0", "35"));
        }
        else
        {
            Assert.True(label.SceneObject.IsDestroyed);
        }
    }

    [Fact]
    public void TheWaveLiftsEachCharacterAlongAHalfSineOnEverySecondTurnRunningAheadAlongTheText()
    {
        using var host = new HeadlessHost();
        var text = new SceneObject("Wave").AddComponent<Quarrow.Engine.Text>();
        text.RectTransform.SizeDelta = new Vector2(600, 100);
        text.Content = "ab cd";
        var wave = text.SceneObject.AddComponent<TextOffsetAnime>();
        host.Step();
        var seen = new List<float[]>();
        for (int frame = 0; frame < 4; frame++)
        {
            // The time is read before the step because the frame places its glyphs from this
            // value.
            float time = wave.Time;
            host.Step();
            var offsets = text.GetGlyphOffsets().ToArray();
            // "ab cd" has five characters but four offsets: the space gets none and takes no index
            // in the wave.
            Assert.Equal(4, offsets.Length);
            var expected = Enumerable.Range(0, 4).Select(i => 50f * TextOffsetAnime.Height(time, i, 8f, -0.15f, 2)).ToArray();
            Assert.Equal(expected, offsets.Select(o => o.Y).ToArray(), (a, b) => MathF.Abs(a - b) < 1e-3f);
            Assert.All(offsets, o => Assert.Equal(0f, o.X));
            seen.Add(expected);
        }
        // Guards against a run in which the wave stayed at rest, where comparing zeros would prove
        // nothing.
        Assert.Contains(seen, frame => frame.Any(h => h > 0f));

        // Turn 2 (p in [4π, 6π)) hops, turn 3 rests, a negative sine never pulls down, and each next character follows 0.15 turn later.
        Assert.Equal(1f, TextOffsetAnime.Height(MathF.PI / 2f / 8f, 0, 8f, 0f, 2), 4);
        Assert.Equal(0f, TextOffsetAnime.Height((2.5f * MathF.PI) / 8f, 0, 8f, 0f, 2), 4);
        Assert.Equal(0f, TextOffsetAnime.Height((1.5f * MathF.PI) / 8f, 0, 8f, 0f, 2), 4);
        // With speed 8, character 1 at time 0.3 has the phase 2.4 - 0.942 = 1.458, the same as
        // character 0 about 0.118 earlier.
        Assert.Equal(TextOffsetAnime.Height(0.3f, 1, 8f, -0.15f, 2), TextOffsetAnime.Height(0.3f - 0.15f * 2f * MathF.PI / 8f, 0, 8f, -0.15f, 2), 3);

        // Disabling the component clears the offsets at once, with no step in between.
        wave.Enabled = false;
        Assert.All(text.GetGlyphOffsets().ToArray(), o => Assert.Equal(Vector2.Zero, o));
    }
}
