using System.Globalization;
using System.Numerics;
using Quarrow.Engine.Desktop;
using Raylib_cs;

namespace Quarrow.WindowFloor;

/// <summary>
/// The floor for the game's window frame: raylib alone, in a window set up as the game's, drawing
/// 300 lit-looking cubes and 20 lines of text as fast as it can. Prints the same report as the
/// game's uncapped run, so the two compare line for line.
/// </summary>
public static class Program
{
    private const int Cubes = 300;
    private const int TextLines = 20;

    public static int Main(string[] args)
    {
        int width = 450, height = 800, frames = 1500;
        bool multisample = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--window-size" when i + 1 < args.Length:
                    var parts = args[++i].Split('x');
                    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "--frames" when i + 1 < args.Length:
                    frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--no-msaa":
                    multisample = false;
                    break;
                default:
                    Console.Error.WriteLine("usage: Quarrow.WindowFloor [--window-size WxH] [--frames N] [--no-msaa]");
                    return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (multisample ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(width, height, "Quarrow window floor");
        var camera = new Camera3D(new Vector3(0f, 10f, -30f), new Vector3(0f, 0f, 40f), new Vector3(0f, 1f, 0f), 60f, CameraProjection.Perspective);
        var statistics = new FrameStatistics();
        var lines = new string[TextLines];
        for (int line = 0; line < TextLines; line++) lines[line] = "Line of text " + line.ToString(CultureInfo.InvariantCulture);
        // One immediate batch for the cubes and one for the text: what raylib does on its own.
        const int drawCalls = 3;
        for (int frame = 0; frame < frames + FrameStatistics.WarmUpFrames + 1 && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(150, 200, 240, 255));
            Raylib.BeginMode3D(camera);
            float t = frame * 0.01f;
            for (int i = 0; i < Cubes; i++)
            {
                int row = i / 20, column = i % 20;
                var position = new Vector3((column - 9.5f) * 3f, MathF.Sin(t + i) * 0.5f, row * 4f);
                Raylib.DrawCube(position, 1.5f, 1.5f, 1.5f, new Color(200 + column * 2, 100 + row * 8, 60, 255));
            }
            Raylib.EndMode3D();
            for (int line = 0; line < TextLines; line++)
            {
                Raylib.DrawText(lines[line], 20, 20 + line * 30, 24, Color.White);
            }
            Raylib.EndDrawing();
            statistics.EndFrame(drawCalls);
        }
        Raylib.CloseWindow();
        Console.WriteLine(statistics.Report());
        return 0;
    }
}
