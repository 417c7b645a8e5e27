using System.Runtime.InteropServices;

namespace Quarrow.Engine.Desktop;

/// <summary>Names the OpenGL renderer of the current context and tells a software rasteriser from a graphics card.</summary>
internal static unsafe class GraphicsRenderer
{
    private const uint GlVendor = 0x1F00;
    private const uint GlRenderer = 0x1F01;

    // glGetString belongs to OpenGL 1.1, so every platform's GL library exports it by name.
    private static readonly string[] Libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libOpenGL.so.0", "libGL.so"];

    // Mesa's CPU drivers, Google's, Apple's and Windows' fallbacks.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "SwiftShader", "Software Rasterizer", "GDI Generic", "Basic Render"];

    /// <summary>The renderer string of the context current on this thread; null when it cannot be read.</summary>
    public static string? CurrentName() => Read(GlRenderer);

    /// <summary>The vendor string of the context current on this thread; null when it cannot be read.</summary>
    public static string? CurrentVendor() => Read(GlVendor);

    private static string? Read(uint which)
    {
        foreach (var name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            try
            {
                if (!NativeLibrary.TryGetExport(library, "glGetString", out var export)) continue;
                var text = ((delegate* unmanaged<uint, byte*>)export)(which);
                if (text != null) return Marshal.PtrToStringUTF8((nint)text);
            }
            finally
            {
                NativeLibrary.Free(library);
            }
        }
        return null;
    }

    public static bool IsSoftware(string? renderer)
    {
        if (renderer is null) return false;
        foreach (var name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }
}
