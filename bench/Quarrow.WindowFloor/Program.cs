/*
 * Runs one of two measurements from Main: a loop over a fixed animated scene that ends in a frame
 * report, or, with --first-frame, the time to a bare window's first frame. The loop shares one
 * material and one shader among its mesh draws, so colour, shader locations and the instanced flag
 * are set just ahead of the draw that needs them and put back afterwards. Motion comes from the
 * frame number and not from a clock. Coin builds its mesh through the engine's builder, while
 * DrawSky sends two quads through rlgl. Window, shader and meshes depend on each other in that
 * order, since loading and uploading need the graphics context.
 */
using System.Globalization;
using System.Numerics;
using Quarrow.Engine.Desktop;
using Raylib_cs;

namespace Quarrow.WindowFloor;

/// <summary>
/// The floor for the game's window frame: raylib alone, in a window set up as the game's, drawing what
/// a frame of the game must draw, as fast as it can: a sky gradient in three colours, 40 lit slabs (some
/// sliding), a character of a dozen parts, 200 spinning coins (edge, rims, faces and stars) in instanced
/// draws and 20 lines of text, lit by one light with ambient fill and fog. Prints the same report as the game's uncapped run, so the two
/// compare line for line.
/// </summary>
public static unsafe class Program
{
    private static readonly Vector3 Up = new(0f, 1f, 0f);
    private const int Roads = 10;
    private const int SlabsPerRoad = 4;
    /// <summary>
    /// Ten roads of four slabs give 40; the slab loop splits its index back into road and part with
    /// / and %.
    /// </summary>
    private const int Slabs = Roads * SlabsPerRoad;
    private const int CoinsPerRoad = 20;
    private const int Coins = Roads * CoinsPerRoad;
    private const int TextLines = 20;
    /// <summary>
    /// Road n has its origin at z = 100n and y = -150n, so the tenth lies at z 900, y -1350.
    /// </summary>
    private const float RoadSpacing = 100f;
    private const float RoadDrop = 150f;

    /// <summary>
    /// Returns 0 after a run and 2 after printing the usage for an unknown option. A malformed
    /// number is not caught here, so int.Parse ends the program with an exception.
    /// </summary>
    public static int Main(string[] args)
    {
        int width = 450, height = 800, frames = 1500;
        bool multisample = true;
        string? capture = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value after the option. When the option comes last it falls
                // through to default and prints the usage. The ++i below consumes the value, so
                // the loop doesn't read it as an option.
                case "--window-size" when i + 1 < args.Length:
                    var parts = args[++i].Split('x');
                    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "--frames" when i + 1 < args.Length:
                    frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--capture" when i + 1 < args.Length:
                    capture = args[++i];
                    break;
                case "--first-frame":
                    // Returns at once, so only the options before it count: "--window-size 300x600
                    // --first-frame" opens 300 by 600, while the reverse order opens 450 by 800.
                    return FirstFrame(width, height);
                case "--no-msaa":
                    multisample = false;
                    break;
                default:
                    Console.Error.WriteLine("usage: Quarrow.WindowFloor [--window-size WxH] [--frames N] [--no-msaa] [--capture FILE.png] [--first-frame]");
                    return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags when it creates the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (multisample ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(width, height, "Quarrow window floor");
        var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        int instancedLocation = Raylib.GetShaderLocation(shader, "instanced");
        int instanceLocation = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        // Kept so that the matModel uniform's location can be put back after the coin draw borrows
        // its slot.
        int modelLocation = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        int cameraLocation = Raylib.GetShaderLocation(shader, "cameraPosition");
        int viewHeightLocation = Raylib.GetShaderLocation(shader, "viewHeight");
        var material = Raylib.LoadMaterialDefault();
        // The shader struct is copied, but Locs is a pointer, so later writes to shader.Locs also
        // reach the material's copy.
        material.Shader = shader;

        var slab = Raylib.GenMeshCube(1f, 1f, 1f);
        var coin = Coin(1.6f, 0.5f, 12);
        var head = Raylib.GenMeshSphere(1.1f, 12, 16);
        var limb = Raylib.GenMeshCylinder(0.35f, 1.4f, 10);
        var body = Raylib.GenMeshSphere(1f, 12, 16);
        var shadow = Raylib.GenMeshCylinder(1.3f, 0.05f, 18);
        // The character as the game builds it: head, hair, body, two arms and two legs with round ends.
        var characterParts = new (Mesh Mesh, Vector3 Position, Vector3 Scale, Color Color)[]
        {
            (head, new Vector3(0f, 5.2f, 0f), Vector3.One, new Color(240, 200, 170, 255)),
            (head, new Vector3(0f, 5.6f, 0.2f), new Vector3(1.05f, 0.8f, 1.05f), new Color(90, 60, 40, 255)),
            (body, new Vector3(0f, 3.2f, 0f), new Vector3(1f, 1.25f, 0.85f), new Color(240, 130, 40, 255)),
            (limb, new Vector3(-1.2f, 2.6f, 0f), Vector3.One, new Color(40, 80, 190, 255)),
            (limb, new Vector3(1.2f, 2.6f, 0f), Vector3.One, new Color(40, 80, 190, 255)),
            (limb, new Vector3(-0.45f, 0.4f, 0f), Vector3.One, new Color(40, 80, 190, 255)),
            (limb, new Vector3(0.45f, 0.4f, 0f), Vector3.One, new Color(40, 80, 190, 255)),
            (body, new Vector3(-1.2f, 2.6f, 0f), Vector3.One * 0.35f, new Color(40, 80, 190, 255)),
            (body, new Vector3(1.2f, 2.6f, 0f), Vector3.One * 0.35f, new Color(40, 80, 190, 255)),
            (body, new Vector3(-0.45f, 0.4f, 0f), Vector3.One * 0.35f, new Color(40, 80, 190, 255)),
            (body, new Vector3(0.45f, 0.4f, 0f), Vector3.One * 0.35f, new Color(40, 80, 190, 255)),
        };
        // Filled anew each frame but allocated once; like the text lines below, it keeps the loop
        // itself from allocating.
        var coinTransforms = new Matrix4x4[Coins];
        var statistics = new FrameStatistics();
        var lines = new string[TextLines];
        for (int line = 0; line < TextLines; line++) lines[line] = "Line of text " + line.ToString(CultureInfo.InvariantCulture);
        var sky = (Top: new Color(109, 182, 240, 255), Horizon: new Color(207, 232, 244, 255), Bottom: new Color(255, 220, 190, 255));
        // The last index is frames + WarmUpFrames, the one the capture below waits for. Closing
        // the window ends the loop early: no capture is taken then, but the report is still
        // printed.
        for (int frame = 0; frame < frames + FrameStatistics.WarmUpFrames + 1 && !Raylib.WindowShouldClose(); frame++)
        {
            // Sixty frames make one second of animation whatever the real speed, so frame 90 shows
            // t = 1.5 in every run and the same frames are drawn on fast and slow machines.
            float t = frame / 60f;
            int drawCalls = 0;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(sky.Bottom);
            // Runs from z -30 to 30 in three seconds and jumps back: t = 1 gives -10, t = 3 gives
            // -30 again. That keeps the character on road 0, which spans z -45 to 45 and doesn't
            // slide.
            var runner = new Vector3(0f, 0f, t * 20f % 60f - 30f);
            var camera = new Camera3D(runner + new Vector3(0f, 50f, -95f), runner + new Vector3(0f, -30f, 140f), Up, 62f, CameraProjection.Perspective);
            Raylib.BeginMode3D(camera);
            Rlgl.DrawRenderBatchActive();
            Raylib.SetShaderValue(shader, cameraLocation, camera.Position, ShaderUniformDataType.Vec3);
            // Read each frame because the window can be resized; the shader divides the pixel's
            // height by it to pick the fog colour.
            Raylib.SetShaderValue(shader, viewHeightLocation, (float)Raylib.GetScreenHeight(), ShaderUniformDataType.Float);
            for (int i = 0; i < Slabs; i++)
            {
                // Four slabs to a road: the road, its underside and an island on each side; every
                // third road slides from side to side. Each road lies a drop below the last, as the course does.
                int road = i / SlabsPerRoad, part = i % SlabsPerRoad;
                // Roads 2, 5 and 8 move up to 5 units either way, each with its own phase.
                float slide = road % 3 == 2 ? MathF.Sin(t * 1.5f + road) * 5f : 0f;
                var origin = new Vector3(slide, -RoadDrop * road, road * RoadSpacing);
                // Offsets are slab centres. The road is 3 high at -1.5, so its top lies at y 0,
                // level with both islands. The underside is 1.2 high at -3.6 and spans -3 to -4.2,
                // touching the road's bottom.
                var (offset, size, color) = part switch
                {
                    0 => (new Vector3(0f, -1.5f, 0f), new Vector3(14f, 3f, 90f), road % 2 == 0 ? new Color(250, 170, 110, 255) : new Color(240, 110, 120, 255)),
                    1 => (new Vector3(0f, -3.6f, 0f), new Vector3(13f, 1.2f, 86f), new Color(140, 60, 40, 255)),
                    2 => (new Vector3(-17f, -1.5f, 15f), new Vector3(7f, 3f, 7f), new Color(170, 90, 60, 255)),
                    _ => (new Vector3(17f, -1.5f, -22f), new Vector3(7f, 3f, 7f), new Color(170, 90, 60, 255)),
                };
                material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                // System.Numerics multiplies row vectors, so the scale on the left applies first;
                // raylib expects the transposed layout.
                Raylib.DrawMesh(slab, material, Matrix4x4.Transpose(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(origin + offset)));
                drawCalls++;
            }
            for (int i = 0; i < Coins; i++)
            {
                int road = i / CoinsPerRoad;
                // Must stay the same expression as for the slabs, or the coins drift off their
                // sliding road.
                float slide = road % 3 == 2 ? MathF.Sin(t * 1.5f + road) * 5f : 0f;
                // Twenty coins 4 apart run from -38 to 38 along the road, bobbing 0.4 around a
                // height of 2.5. Coin 23 is the fourth on road 1, at z 100 - 38 + 12 = 74.
                var place = new Vector3(slide, -RoadDrop * road + 2.5f + MathF.Sin(t * 3f + i) * 0.4f, road * RoadSpacing - 38f + i % CoinsPerRoad * 4f);
                // Tilted 30 degrees, then spun half a turn a second, then moved. With the move
                // before the spin, the coins would circle the world's origin.
                coinTransforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateRotationX(MathF.PI / 6f) * Matrix4x4.CreateRotationY(t * MathF.PI + i * 0.3f) * Matrix4x4.CreateTranslation(place));
            }
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(255, 200, 40, 255);
            Raylib.SetShaderValue(shader, instancedLocation, 1, ShaderUniformDataType.Int);
            // The instanced draw sends its matrices to the location held in the model slot, so the
            // slot must name the per-instance attribute during this call.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instanceLocation;
            fixed (Matrix4x4* transforms = coinTransforms) Raylib.DrawMeshInstanced(coin, material, transforms, Coins);
            // Without this, the next DrawMesh would send its model matrix to the attribute's
            // number instead of the matModel uniform.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = modelLocation;
            Raylib.SetShaderValue(shader, instancedLocation, 0, ShaderUniformDataType.Int);
            // All 200 coins go out in one instanced call and count as one.
            drawCalls++;
            var bob = Matrix4x4.CreateTranslation(runner + new Vector3(0f, MathF.Abs(MathF.Sin(t * 6f)) * 0.3f, 0f));
            foreach (var (mesh, position, scale, color) in characterParts)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                // The bob comes last, so each part is sized and placed within the character before
                // the whole is carried to the runner.
                Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position) * bob));
                drawCalls++;
            }
            // The sky last, just inside the far plane, so the depth test spares what the meshes cover.
            DrawSky(camera, Raylib.GetScreenWidth() / (float)Raylib.GetScreenHeight(), sky.Top, sky.Horizon, sky.Bottom);
            drawCalls++;
            // The shadow is translucent: it is still tested against depth but doesn't write it. It
            // comes after the sky so that it blends over finished colours.
            Rlgl.DisableDepthMask();
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(40, 30, 60, 150);
            Raylib.DrawMesh(shadow, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(runner + new Vector3(0f, 0.05f, 0f))));
            Rlgl.EnableDepthMask();
            drawCalls++;
            Raylib.EndMode3D();
            for (int line = 0; line < TextLines; line++)
            {
                Raylib.DrawText(lines[line], 20, 20 + line * 30, 24, Color.White);
            }
            // The lines count as one draw, not twenty.
            drawCalls++;
            if (capture is not null && frame == frames + FrameStatistics.WarmUpFrames) Raylib.TakeScreenshot(capture);
            Raylib.EndDrawing();
            statistics.EndFrame(drawCalls);
        }
        Raylib.CloseWindow();
        Console.WriteLine(statistics.Report());
        return 0;
    }

    /// <summary>The floor for the game's start: a bare window's first frame, timed from the process start as the game's title is.</summary>
    private static int FirstFrame(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Quarrow window floor");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(120, 190, 245, 255));
        Raylib.DrawText("QUARROW", 20, 20, 40, Color.White);
        Raylib.EndDrawing();
        // StartTime is in local time, hence Now and not UtcNow. The span includes the runtime's
        // own start as well as the window's.
        double milliseconds = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame {milliseconds:F0} ms after the process started"));
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Share of the view's height, from the bottom, at which the horizon colour sits. The fragment
    /// shader repeats it as 0.58, and the two must change together or the fog no longer matches the
    /// sky.
    /// </summary>
    private const float HorizonHeight = 0.58f;

    /// <summary>
    /// Sends one quad's corners in the order upper left, lower left, lower right, upper right, and
    /// must run between Rlgl.Begin and End. The right vector is half the band's width. A colour
    /// holds until the next is set, so both lower corners share one.
    /// </summary>
    private static void SkyBand(Vector3 upper, Color upperColour, Vector3 lower, Color lowerColour, Vector3 right)
    {
        Rlgl.Color4ub(upperColour.R, upperColour.G, upperColour.B, upperColour.A);
        Vertex(upper - right);
        Rlgl.Color4ub(lowerColour.R, lowerColour.G, lowerColour.B, lowerColour.A);
        Vertex(lower - right);
        Vertex(lower + right);
        Rlgl.Color4ub(upperColour.R, upperColour.G, upperColour.B, upperColour.A);
        Vertex(upper + right);
    }

    private static void DrawSky(Camera3D camera, float aspect, Color top, Color middle, Color bottom)
    {
        // raylib's far plane for a 3D camera.
        const float depth = 990f;
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, camera.Up));
        var up = Vector3.Cross(right, forward);
        // Dividing by 360 both halves the angle and turns degrees into radians: 62 degrees gives
        // tan 31 = 0.601, so about 595 units at this depth.
        float halfHeight = depth * MathF.Tan(camera.FovY * MathF.PI / 360f);
        var centre = camera.Position + forward * depth;
        var r = right * (halfHeight * aspect);
        var u = up * halfHeight;
        // Queued vertices are drawn with the depth state in force at the flush. This flush sends
        // earlier ones before the mask goes off, and the one after End sends the sky before it
        // comes back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Two bands, top to horizon and horizon to bottom, as the game's sky: the same pixels as one.
        var horizon = centre + u * (HorizonHeight * 2f - 1f);
        Rlgl.Begin(DrawMode.Quads);
        // Both bands use the same horizon points and colour, so they meet without a seam. The
        // horizon lies 0.58 * 2 - 1 = 0.16 of the half height above the centre.
        SkyBand(centre + u, top, horizon, middle, r);
        SkyBand(horizon, middle, centre - u, bottom, r);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    /// <summary>
    /// A coin as the game's is, vertex for vertex: a band of edge, and on each face a rim ring, its inner
    /// wall, a face disc and a flat star. The engine's builder only lays out the vertices; raylib draws them.
    /// </summary>
    private static Mesh Coin(float radius, float height, int segments)
    {
        const float faceRadius = 1.2f, rise = 0.08f;
        // Spelled out because Color alone means raylib's here. Only positions, normals and indices
        // are copied below, so the colour never reaches the mesh.
        var white = Quarrow.Engine.Color.White;
        var builder = new Quarrow.Engine.MeshBuilder().AddTube(Vector3.Zero, radius, height, white, white, segments);
        foreach (float side in stackalloc[] { 1f, -1f })
        {
            // For a height of 0.5 the face lies at 0.17 and the rim at 0.25. The inner wall,
            // centred on 0.21, joins them, and the star floats at 0.20, clear of the face but
            // below the rim.
            float face = height / 2f - rise;
            builder.AddRing(new Vector3(0f, side * height / 2f, 0f), faceRadius, radius, side > 0f, white, segments)
                .AddTube(new Vector3(0f, side * (face + rise / 2f), 0f), faceRadius, rise, white, white, segments, facingIn: true)
                .AddDisc(new Vector3(0f, side * face, 0f), faceRadius, side > 0f, white, white, segments)
                .AddFlatStar(new Vector3(0f, side * (face + 0.03f), 0f), 0.8f, 0.36f, side > 0f, white);
        }
        var source = builder.ToMesh("Coin");
        var mesh = new Mesh(source.VertexCount, source.TriangleCount);
        // The three buffers must be allocated before the copies below, which write straight into
        // them.
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        source.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        source.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        // The engine winds its triangles for its own left-handed view; raylib's camera here is right-handed.
        var indices = mesh.IndicesAs<ushort>();
        // Swaps the last two corners of each triangle, so 0, 1, 2 becomes 0, 2, 1 and the outside
        // faces the camera. Indices are narrowed to 16 bits, so the mesh must stay within 65536
        // vertices.
        for (int i = 0; i < source.Indices.Length; i += 3)
        {
            indices[i] = (ushort)source.Indices[i];
            indices[i + 1] = (ushort)source.Indices[i + 2];
            indices[i + 2] = (ushort)source.Indices[i + 1];
        }
        // Passed by reference because the upload stores the buffer handles in the struct; a copy
        // taken earlier would lack them.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// In the instanced branch mvp holds no model transform, so the instance matrix is applied
    /// here; in the other it is already included. Coin matrices only rotate and move, so they can
    /// turn normals directly, while the unevenly scaled slabs need matNormal.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform int instanced;
        out vec3 fragWorld;
        out vec3 fragNormal;
        void main()
        {
            if (instanced == 1)
            {
                fragWorld = vec3(instanceTransform * vec4(vertexPosition, 1.0));
                fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
                gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
            }
            else
            {
                fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
                fragNormal = normalize(mat3(matNormal) * vertexNormal);
                gl_Position = mvp * vec4(vertexPosition, 1.0);
            }
        }
        """;

    /// <summary>
    /// Light wraps a little past the edge: a dot product of 0 still gives 0.25 / 1.25 = 0.2, and
    /// darkness starts at -0.25. Fog starts 260 units away, is half at 605 and full at 950, short
    /// of the sky's 990. It fades to the sky colour at the pixel's own height, so these three
    /// colours must follow those passed to DrawSky. Alpha is left alone for the shadow.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 cameraPosition;
        uniform float viewHeight;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = clamp((dot(n, normalize(vec3(0.3, 1.0, -0.5))) + 0.25) / 1.25, 0.0, 1.0);
            vec3 rgb = colDiffuse.rgb * (vec3(0.45) * (0.7 + 0.3 * (0.5 + 0.5 * n.y)) + vec3(0.75) * diffuse);
            float fog = clamp((distance(fragWorld, cameraPosition) - 260.0) / 690.0, 0.0, 1.0);
            float h = clamp(gl_FragCoord.y / viewHeight, 0.0, 1.0);
            vec3 sky = h < 0.58
                ? mix(vec3(1.0, 0.86, 0.75), vec3(0.81, 0.91, 0.96), h / 0.58)
                : mix(vec3(0.81, 0.91, 0.96), vec3(0.43, 0.71, 0.94), (h - 0.58) / 0.42);
            finalColor = vec4(mix(rgb, sky, fog), colDiffuse.a);
        }
        """;
}
