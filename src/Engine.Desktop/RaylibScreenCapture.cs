/*
 * Both capture routes end in ToTexture, which copies native pixels into a managed array for an
 * engine texture. RenderCamera first has the backend's scene renderer fill a temporary target.
 * Native images and targets are released in finally blocks, even when a step throws.
 */
using Raylib_cs;

namespace Quarrow.Engine.Desktop;

/// <summary>Reads the window's pixels back, or draws one camera into a target of its own and reads that.</summary>
internal sealed unsafe class RaylibScreenCapture : IScreenCapture
{
    private readonly RaylibBackend backend;

    public RaylibScreenCapture(RaylibBackend backend) => this.backend = backend;

    public Texture2D CaptureScreen()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return ToTexture(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public Texture2D RenderCamera(Camera camera, int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            backend.SceneRenderer.Draw(width, height, camera);
            // Flushes raylib's pending batch into the target and makes the window current again,
            // so it must precede the readback.
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // Render targets come out upside down.
                Raylib.ImageFlipVertical(&image);
                return ToTexture(image);
            }
            finally
            {
                // The flip replaced the pixel buffer through the pointer, so this frees the
                // flipped one.
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    internal static Texture2D ToTexture(Raylib_cs.Image image)
    {
        Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        // Four bytes per RGBA pixel: a 2 by 3 image takes 24.
        var pixels = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
        return new Texture2D(image.Width, image.Height, pixels);
    }
}
