using System.Numerics;
using ImGuiNET;
using Raylib_cs;

namespace Quarrow.Engine.Desktop;

/// <summary>
/// Draws ImGui's output with raylib: the font atlas as one texture, each command list as
/// triangles through rlgl, clipped by the command's scissor rectangle. Feeds ImGui the window
/// size, the frame time and the mouse. Drawing only happens on frames where a GUI window is shown.
/// </summary>
public sealed unsafe class ImGuiRenderer : IDisposable
{
    public const string FallbackFontPath = "/usr/share/fonts/truetype/vlgothic/VL-Gothic-Regular.ttf";
    public const float FontPixelSize = 22f;

    private readonly IntPtr context;
    private readonly ImGuiImmediateGui gui = new();
    private uint fontTexture;

    /// <param name="fontPath">A TTF with Japanese glyphs; ImGui's own Latin font is used when it is missing.</param>
    public ImGuiRenderer(string? fontPath)
    {
        context = ImGuiNET.ImGui.CreateContext();
        ImGuiNET.ImGui.SetCurrentContext(context);
        var io = ImGuiNET.ImGui.GetIO();
        io.NativePtr->IniFilename = null;
        io.BackendFlags |= ImGuiBackendFlags.RendererHasVtxOffset;
        ImGuiNET.ImGui.StyleColorsDark();
        LoadFont(fontPath);
    }

    /// <summary>The shipped font if present, else the system one.</summary>
    public static string? FindJapaneseFont(string contentFolder)
    {
        var shipped = Path.Combine(contentFolder, "fonts");
        if (Directory.Exists(shipped))
        {
            var found = Directory.GetFiles(shipped, "*.ttf").Concat(Directory.GetFiles(shipped, "*.otf")).OrderBy(f => f, StringComparer.Ordinal).FirstOrDefault();
            if (found is not null) return found;
        }
        return File.Exists(FallbackFontPath) ? FallbackFontPath : null;
    }

    /// <summary>Runs one GUI pass over the registered windows and draws it; call after the scene and the overlays.</summary>
    public void DrawWindows(float deltaSeconds)
    {
        if (!GuiWindows.AnyVisible) return;
        ImGuiNET.ImGui.SetCurrentContext(context);
        var io = ImGuiNET.ImGui.GetIO();
        io.DisplaySize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        io.DisplayFramebufferScale = Vector2.One;
        io.DeltaTime = deltaSeconds > 0f ? deltaSeconds : 1f / 60f;
        FeedMouse(io);
        ImGuiNET.ImGui.NewFrame();
        GuiWindows.DrawAll(gui);
        gui.CloseUnbalanced();
        ImGuiNET.ImGui.Render();
        RenderDrawData(ImGuiNET.ImGui.GetDrawData());
    }

    private void LoadFont(string? fontPath)
    {
        var io = ImGuiNET.ImGui.GetIO();
        if (fontPath is not null && File.Exists(fontPath))
        {
            io.Fonts.AddFontFromFileTTF(fontPath, FontPixelSize, null, io.Fonts.GetGlyphRangesJapanese());
        }
        else
        {
            Quarrow.Engine.EngineLog.Warning("No Japanese font for the log viewer; Japanese text shows as boxes.");
            io.Fonts.AddFontDefault();
        }
        io.Fonts.GetTexDataAsRGBA32(out byte* pixels, out int width, out int height, out _);
        fontTexture = Rlgl.LoadTexture(pixels, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        io.Fonts.SetTexID((IntPtr)fontTexture);
        io.Fonts.ClearTexData();
    }

    private static void FeedMouse(ImGuiIOPtr io)
    {
        io.AddMousePosEvent(Raylib.GetMouseX(), Raylib.GetMouseY());
        io.AddMouseButtonEvent(0, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        io.AddMouseButtonEvent(1, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) io.AddMouseWheelEvent(wheel.X, wheel.Y);
    }

    private static void RenderDrawData(ImDrawDataPtr data)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int list = 0; list < data.CmdListsCount; list++)
        {
            var commands = data.CmdListsRange[list];
            for (int c = 0; c < commands.CmdBuffer.Size; c++)
            {
                var command = commands.CmdBuffer[c];
                if (command.UserCallback != IntPtr.Zero || command.ElemCount == 0) continue;
                var clip = command.ClipRect - new Vector4(data.DisplayPos, data.DisplayPos.X, data.DisplayPos.Y);
                int x = (int)clip.X, y = (int)clip.Y, w = (int)(clip.Z - clip.X), h = (int)(clip.W - clip.Y);
                if (w <= 0 || h <= 0) continue;
                Rlgl.EnableScissorTest();
                // rlgl's scissor counts from the bottom of the framebuffer.
                Rlgl.Scissor(x, Raylib.GetScreenHeight() - (y + h), w, h);
                DrawTriangles(commands, command);
                Rlgl.DrawRenderBatchActive();
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawTriangles(ImDrawListPtr commands, ImDrawCmdPtr command)
    {
        var vertices = commands.VtxBuffer;
        var indices = commands.IdxBuffer;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture((uint)command.TextureId);
        for (uint i = 0; i < command.ElemCount; i++)
        {
            // rlgl flushes its batch on its own once the batch is full; keep whole triangles together.
            if (i % 3 == 0) Rlgl.CheckRenderBatchLimit(3);
            var vertex = vertices[(int)(indices[(int)(command.IdxOffset + i)] + command.VtxOffset)];
            uint colour = vertex.col;
            Rlgl.Color4ub((byte)colour, (byte)(colour >> 8), (byte)(colour >> 16), (byte)(colour >> 24));
            Rlgl.TexCoord2f(vertex.uv.X, vertex.uv.Y);
            Rlgl.Vertex2f(vertex.pos.X, vertex.pos.Y);
        }
        Rlgl.End();
    }

    public void Dispose()
    {
        if (fontTexture != 0) Rlgl.UnloadTexture(fontTexture);
        fontTexture = 0;
        ImGuiNET.ImGui.DestroyContext(context);
    }
}
