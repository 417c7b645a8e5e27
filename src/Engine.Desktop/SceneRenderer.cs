using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Quarrow.Engine.Desktop;

/// <summary>
/// Draws the 3D scene through the main camera: every visible mesh lit by one directional light with
/// ambient fill, fading into the sky with distance, then the sky gradient behind them in what is left.
/// Meshes outside the view or wholly lost in the fog are skipped; opaque copies of one mesh in one
/// material go in one instanced draw. Back faces are culled, the culled side chosen per draw from the
/// handedness of its world matrix, so mirrored objects keep their outsides.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly Shader shader;
    private readonly RlMaterial material;
    private readonly GpuResourceCache<Mesh, RlMesh> meshes;
    private readonly GpuResourceCache<Texture2D, RlTexture> textures;
    private readonly RlTexture whiteTexture;
    private readonly List<TransparentDraw> transparent = new();
    private readonly Dictionary<(Material, Mesh), int> batchKeys = new();
    private OpaqueDraw[] opaque = new OpaqueDraw[256];
    private Matrix4x4[] instanceTransforms = new Matrix4x4[64];
    private Material? boundSurface;
    private bool viewMirrors;
    // rlgl's names for the two faces.
    private const int CullFront = 0;
    private const int CullBack = 1;
    private bool cullingFront;
    private readonly int instancedLocation;
    private readonly int instanceTransformLocation;
    private readonly int modelLocation;
    private readonly int lightDirectionLocation;
    private readonly int lightColorLocation;
    private readonly int ambientColorLocation;
    private readonly int emissiveColorLocation;
    private readonly int unlitLocation;
    private readonly int texturedLocation;
    private readonly int cameraPositionLocation;
    private readonly int fogEnabledLocation;
    private readonly int fogRangeLocation;
    private readonly int fogIntoSkyLocation;
    private readonly int fogColorLocation;
    private readonly int skyTopLocation;
    private readonly int skyBottomLocation;
    private readonly int skyHorizonLocation;
    private readonly int skyHorizonHeightLocation;
    private readonly int viewHeightLocation;

    public SceneRenderer(GpuResourceCache<Texture2D, RlTexture> textures)
    {
        this.textures = textures;
        meshes = new GpuResourceCache<Mesh, RlMesh>(Upload, Raylib.UnloadMesh, static mesh => mesh.Version);
        shader = Raylib.LoadShaderFromMemory(ReadShader("lit.vs"), ReadShader("lit.fs"));
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The lit shader did not compile; see the raylib warnings above.");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        whiteTexture = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        lightDirectionLocation = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColorLocation = Raylib.GetShaderLocation(shader, "lightColor");
        ambientColorLocation = Raylib.GetShaderLocation(shader, "ambientColor");
        emissiveColorLocation = Raylib.GetShaderLocation(shader, "emissiveColor");
        unlitLocation = Raylib.GetShaderLocation(shader, "unlit");
        texturedLocation = Raylib.GetShaderLocation(shader, "textured");
        cameraPositionLocation = Raylib.GetShaderLocation(shader, "cameraPosition");
        fogEnabledLocation = Raylib.GetShaderLocation(shader, "fogEnabled");
        fogRangeLocation = Raylib.GetShaderLocation(shader, "fogRange");
        fogIntoSkyLocation = Raylib.GetShaderLocation(shader, "fogIntoSky");
        fogColorLocation = Raylib.GetShaderLocation(shader, "fogColor");
        skyTopLocation = Raylib.GetShaderLocation(shader, "skyTop");
        skyBottomLocation = Raylib.GetShaderLocation(shader, "skyBottom");
        skyHorizonLocation = Raylib.GetShaderLocation(shader, "skyHorizon");
        skyHorizonHeightLocation = Raylib.GetShaderLocation(shader, "skyHorizonHeight");
        viewHeightLocation = Raylib.GetShaderLocation(shader, "viewHeight");
        instancedLocation = Raylib.GetShaderLocation(shader, "instanced");
        instanceTransformLocation = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        modelLocation = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
    }

    /// <summary>Meshes currently held on the GPU.</summary>
    public int UploadedMeshCount => meshes.Count;

    /// <summary>GPU draws since the count was last set to zero: one per mesh, plus the sky and the particles.</summary>
    public int DrawCalls { get; set; }

    public void Draw(int width, int height, Camera? view = null)
    {
        meshes.Sweep();
        var camera = view ?? Camera.Main;
        bool sky = camera is null || camera.ClearMode == CameraClear.Sky;
        if (sky)
        {
            Raylib.ClearBackground(RaylibConvert.ToRaylib(RenderSettings.SkyBottomColor));
        }
        else
        {
            Raylib.ClearBackground(RaylibConvert.ToRaylib(camera!.ClearColor));
        }
        if (camera is null)
        {
            int horizon = (int)MathF.Round(height * (1f - RenderSettings.SkyHorizonHeight));
            var middle = RaylibConvert.ToRaylib(RenderSettings.SkyHorizonColor);
            Raylib.DrawRectangleGradientV(0, 0, width, horizon, RaylibConvert.ToRaylib(RenderSettings.SkyTopColor), middle);
            Raylib.DrawRectangleGradientV(0, horizon, width, height - horizon, middle, RaylibConvert.ToRaylib(RenderSettings.SkyBottomColor));
            DrawCalls++;
            return;
        }

        boundSurface = null;
        SetFrameUniforms(camera, sky, height);
        var cameraPosition = camera.Transform.Position;
        // Any camera will do here: the matrices are replaced with ours straight after.
        Raylib.BeginMode3D(new Camera3D(cameraPosition, cameraPosition + Vector3.UnitZ, MathUtil.Up, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(camera.GetProjectionMatrix(width / (float)height)));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(camera.ViewMatrix));
        // A triangle's winding on screen flips with the sign of the whole transform's determinant:
        // the camera's part is fixed for the frame, each object's is taken per draw.
        viewMirrors = Determinant3(camera.ViewMatrix) * camera.GetProjectionMatrix(width / (float)height).GetDeterminant() < 0f;
        cullingFront = false;
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();

        float aspect = width / (float)height;
        var frustum = ViewFrustum.ForCamera(camera, aspect);
        // A mesh wholly past the fog's end comes out in the sky's own colour: leave it out.
        float fogCull = sky && RenderSettings.FogEnabled
            ? RenderSettings.FogStartDistance + MathF.Max(RenderSettings.FogEndDistance - RenderSettings.FogStartDistance, 0.001f)
            : float.PositiveInfinity;
        var renderers = RenderRegistry.MeshRenderers;
        int opaqueCount = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.Visible || renderer.Mesh is not { VertexCount: > 0 } mesh) continue;
            var (center, radius) = ViewFrustum.BoundingSphere(mesh, renderer.Transform.WorldMatrix);
            if (!frustum.Intersects(center, radius) || Vector3.Distance(center, cameraPosition) - radius >= fogCull) continue;
            var surface = renderer.Material ?? Material.Default;
            if (surface.Transparent)
            {
                transparent.Add(new TransparentDraw(Vector3.DistanceSquared(renderer.Transform.Position, cameraPosition), renderer));
                continue;
            }
            if (opaqueCount == opaque.Length) Array.Resize(ref opaque, opaque.Length * 2);
            // Mirrored copies need the other face culled, so they go in a draw of their own.
            int key = BatchKey(surface, mesh) * 2 + (Mirrored(renderer.Transform.WorldMatrix) ? 1 : 0);
            opaque[opaqueCount++] = new OpaqueDraw(key, i, renderer, surface);
        }
        // Opaque surfaces and the sky replace what is behind them: blending them would only read it back.
        Rlgl.DisableColorBlend();
        DrawOpaque(opaqueCount);
        // The sky and the particles face the camera already.
        Rlgl.DisableBackfaceCulling();
        if (sky) DrawSkyBehind(camera, aspect);
        Rlgl.EnableColorBlend();
        if (transparent.Count > 0)
        {
            transparent.Sort(FarthestFirst.Instance);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.EnableBackfaceCulling();
            for (int i = 0; i < transparent.Count; i++)
            {
                var renderer = transparent[i].Renderer;
                var world = renderer.Transform.WorldMatrix;
                CullFor(Mirrored(world));
                DrawMesh(renderer.Mesh!, renderer.Material!, world);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.EnableDepthMask();
            transparent.Clear();
        }
        DrawParticles(camera);
        // Back to raylib's own state for the overlays.
        CullFor(false);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    /// <summary>Every live particle as a camera-facing quad in its colour, drawn after the surfaces without writing depth.</summary>
    private void DrawParticles(Camera camera)
    {
        var systems = RenderRegistry.ParticleSystems;
        if (systems.Count == 0) return;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (system.ParticleCount == 0) continue;
            var world = system.Transform.WorldMatrix;
            var particles = system.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var particle = ref particles[i];
                var (size, color) = system.Appearance(particle);
                var center = system.WorldSpace ? particle.Position : Vector3.Transform(particle.Position, world);
                Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);
                float half = size * 0.5f;
                if (particle.Sprite == ParticleSprite.Square)
                {
                    var r = right * half;
                    var u = up * half;
                    Vertex(center - r - u);
                    Vertex(center + r - u);
                    Vertex(center + r + u);
                    Vertex(center - r + u);
                    continue;
                }
                // Turned in the picture's plane, and squeezed across as if the paper tumbled.
                float angle = particle.Rotation * MathUtil.Deg2Rad;
                var (sin, cos) = MathF.SinCos(angle);
                float tumble = 0.25f + 0.75f * MathF.Abs(MathF.Cos(angle * 1.7f));
                var a = (right * cos + up * sin) * half;
                var b = (up * cos - right * sin) * (half * tumble);
                DrawSprite(particle.Sprite, center, a, b);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    private const int CirclePoints = 12;
    private const int StarPoints = 5;
    private const float StarWaist = 0.45f;

    /// <summary>A shaped particle as quads about its centre, on the axes <paramref name="a"/> (its length) and <paramref name="b"/>.</summary>
    private static void DrawSprite(ParticleSprite sprite, Vector3 center, Vector3 a, Vector3 b)
    {
        switch (sprite)
        {
            case ParticleSprite.Strip:
            {
                var w = b * 0.34f;
                Vertex(center - a - w);
                Vertex(center + a - w);
                Vertex(center + a + w);
                Vertex(center - a + w);
                break;
            }
            case ParticleSprite.Circle:
                // A twelve-sided disc as six quads fanned from the centre.
                for (int k = 0; k < CirclePoints; k += 2)
                {
                    Vertex(center);
                    Vertex(OnEllipse(center, a, b, k, CirclePoints, 1f));
                    Vertex(OnEllipse(center, a, b, k + 1, CirclePoints, 1f));
                    Vertex(OnEllipse(center, a, b, k + 2, CirclePoints, 1f));
                }
                break;
            case ParticleSprite.Star:
                // One kite per point: centre, the waist before it, the tip, the waist after it.
                for (int k = 0; k < StarPoints * 2; k += 2)
                {
                    Vertex(center);
                    Vertex(OnEllipse(center, a, b, k - 1, StarPoints * 2, StarWaist));
                    Vertex(OnEllipse(center, a, b, k, StarPoints * 2, 1f));
                    Vertex(OnEllipse(center, a, b, k + 1, StarPoints * 2, StarWaist));
                }
                break;
            default:
            {
                var tip = OnEllipse(center, a, b, 0, 3, 1f);
                var left = OnEllipse(center, a, b, 1, 3, 1f);
                var right = OnEllipse(center, a, b, 2, 3, 1f);
                Vertex(tip);
                Vertex(left);
                Vertex(right);
                Vertex(right);
                break;
            }
        }
    }

    /// <summary>The k-th of n points round an ellipse on two axes, starting on <paramref name="b"/>, at a share of its radius.</summary>
    private static Vector3 OnEllipse(Vector3 center, Vector3 a, Vector3 b, int k, int n, float share)
    {
        var (sin, cos) = MathF.SinCos(k * MathF.Tau / n);
        return center + (b * cos + a * sin) * share;
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    /// <summary>
    /// The sky gradient as two quads just inside the far plane, one above the horizon colour and one
    /// below, drawn after the opaque meshes so the depth test spares every pixel they cover: no more
    /// fragments than one quad; top of the picture in the top colour.
    /// </summary>
    private void DrawSkyBehind(Camera camera, float aspect)
    {
        var transform = camera.Transform;
        float depth = camera.FarClip * 0.999f;
        float halfHeight = depth * MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2f);
        var centre = transform.Position + transform.Forward * depth;
        var right = transform.Right * (halfHeight * aspect);
        var up = transform.Up * halfHeight;
        var horizon = centre + up * (RenderSettings.SkyHorizonHeight * 2f - 1f);
        var top = RaylibConvert.ToRaylib(RenderSettings.SkyTopColor);
        var middle = RaylibConvert.ToRaylib(RenderSettings.SkyHorizonColor);
        var bottom = RaylibConvert.ToRaylib(RenderSettings.SkyBottomColor);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        SkyBand(centre + up, top, horizon, middle, right);
        SkyBand(horizon, middle, centre - up, bottom, right);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    private static void SkyBand(Vector3 upper, Raylib_cs.Color upperColour, Vector3 lower, Raylib_cs.Color lowerColour, Vector3 right)
    {
        Rlgl.Color4ub(upperColour.R, upperColour.G, upperColour.B, upperColour.A);
        Vertex(upper - right);
        Rlgl.Color4ub(lowerColour.R, lowerColour.G, lowerColour.B, lowerColour.A);
        Vertex(lower - right);
        Vertex(lower + right);
        Rlgl.Color4ub(upperColour.R, upperColour.G, upperColour.B, upperColour.A);
        Vertex(upper + right);
    }

    private void SetFrameUniforms(Camera camera, bool sky, int height)
    {
        var light = Light.Main;
        var direction = light is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : Vector3.Normalize(light.Transform.Forward);
        var lightColor = light is null ? Vector3.Zero : RaylibConvert.ToVector3(light.Color) * light.Intensity;
        SetVector3(lightDirectionLocation, direction);
        SetVector3(lightColorLocation, lightColor);
        SetVector3(ambientColorLocation, RaylibConvert.ToVector3(RenderSettings.AmbientColor));
        SetVector3(cameraPositionLocation, camera.Transform.Position);
        SetInt(fogEnabledLocation, RenderSettings.FogEnabled ? 1 : 0);
        Raylib.SetShaderValue(shader, fogRangeLocation, new Vector2(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance), ShaderUniformDataType.Vec2);
        SetInt(fogIntoSkyLocation, sky ? 1 : 0);
        SetVector3(fogColorLocation, RaylibConvert.ToVector3(RenderSettings.FogColor));
        SetVector3(skyTopLocation, RaylibConvert.ToVector3(RenderSettings.SkyTopColor));
        SetVector3(skyBottomLocation, RaylibConvert.ToVector3(RenderSettings.SkyBottomColor));
        SetVector3(skyHorizonLocation, RaylibConvert.ToVector3(RenderSettings.SkyHorizonColor));
        Raylib.SetShaderValue(shader, skyHorizonHeightLocation, RenderSettings.SkyHorizonHeight, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, viewHeightLocation, (float)height, ShaderUniformDataType.Float);
    }

    /// <summary>Opaque meshes grouped by material and mesh, each group of copies in one draw.</summary>
    private void DrawOpaque(int count)
    {
        Array.Sort(opaque, 0, count, ByBatch.Instance);
        for (int start = 0; start < count;)
        {
            int end = start + 1;
            while (end < count && opaque[end].Key == opaque[start].Key) end++;
            var first = opaque[start].Renderer;
            CullFor((opaque[start].Key & 1) == 1);
            if (end - start == 1)
            {
                DrawMesh(first.Mesh!, opaque[start].Surface, first.Transform.WorldMatrix);
            }
            else
            {
                if (instanceTransforms.Length < end - start) instanceTransforms = new Matrix4x4[Math.Max(end - start, instanceTransforms.Length * 2)];
                for (int i = start; i < end; i++) instanceTransforms[i - start] = RaylibConvert.ToRaylib(opaque[i].Renderer.Transform.WorldMatrix);
                DrawInstanced(first.Mesh!, opaque[start].Surface, end - start);
            }
            start = end;
        }
        for (int i = 0; i < count; i++) opaque[i] = default;
    }

    /// <summary>Whether an object's world matrix, with the camera's, turns its triangles' winding over on screen.</summary>
    private bool Mirrored(in Matrix4x4 world) => Determinant3(world) < 0f != viewMirrors;

    private static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    // Meshes are wound so that their front faces come out anticlockwise on screen; turned over, they come out clockwise.
    private void CullFor(bool mirrored)
    {
        if (mirrored == cullingFront) return;
        cullingFront = mirrored;
        Rlgl.SetCullFace(mirrored ? CullFront : CullBack);
    }

    private int BatchKey(Material surface, Mesh mesh)
    {
        // Keys of meshes and materials that are gone would pile up over a long session.
        if (batchKeys.Count > 4096) batchKeys.Clear();
        // One lookup both finds and inserts. The new entry is already counted when the key is set,
        // so the first pair in an empty table gets 1 and the next gets 2.
        ref int key = ref CollectionsMarshal.GetValueRefOrAddDefault(batchKeys, (surface, mesh), out bool exists);
        if (!exists) key = batchKeys.Count;
        return key;
    }

    private void BindSurface(Material surface)
    {
        // The map is written on each call, before the early return, while the uniforms below are
        // sent only when the surface differs from the last one bound.
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = RaylibConvert.ToRaylib(surface.BaseColor);
        map->Texture = surface.Texture is null ? whiteTexture : textures.Get(surface.Texture);
        if (ReferenceEquals(surface, boundSurface)) return;
        boundSurface = surface;
        SetVector3(emissiveColorLocation, RaylibConvert.ToVector3(surface.EmissiveColor));
        SetInt(unlitLocation, surface.Unlit ? 1 : 0);
        SetInt(texturedLocation, surface.Texture is null ? 0 : 1);
    }

    private void DrawMesh(Mesh mesh, Material surface, in Matrix4x4 world)
    {
        BindSurface(surface);
        Raylib.DrawMesh(meshes.Get(mesh), material, RaylibConvert.ToRaylib(world));
        DrawCalls++;
    }

    /// <summary>
    /// Expects DrawOpaque to have put count matrices at the front of instanceTransforms. The flag
    /// and the matrix slot are changed only around the draw, because plain DrawMesh calls share the
    /// same shader and must find both as they were.
    /// </summary>
    private void DrawInstanced(Mesh mesh, Material surface, int count)
    {
        BindSurface(surface);
        var uploaded = meshes.Get(mesh);
        SetInt(instancedLocation, 1);
        // raylib feeds the instance matrices to the attribute at the model matrix's slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instanceTransformLocation;
        // Pins the managed array so the garbage collector cannot move it while native code reads
        // from it.
        fixed (Matrix4x4* transforms = instanceTransforms)
        {
            Raylib.DrawMeshInstanced(uploaded, material, transforms, count);
        }
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = modelLocation;
        SetInt(instancedLocation, 0);
        // The instance attributes stay switched on in the mesh's vertex array otherwise, pointing at a freed buffer.
        Rlgl.EnableVertexArray(uploaded.VaoId);
        // Four slots, one for each column of the matrix.
        for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute((uint)instanceTransformLocation + i);
        Rlgl.DisableVertexArray();
        DrawCalls++;
    }

    private void SetVector3(int location, Vector3 value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    private void SetInt(int location, int value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Int);

    /// <summary>
    /// Copies an engine mesh into native arrays and sends them to the GPU; the mesh cache is given
    /// this as its upload function. Too many vertices throw before anything is allocated.
    /// </summary>
    private static RlMesh Upload(Mesh source)
    {
        // raylib indexes vertices with 16 bits.
        if (source.VertexCount > ushort.MaxValue + 1)
        {
            throw new InvalidOperationException($"Mesh '{source.Name}' has {source.VertexCount} vertices; split it into meshes of at most 65536.");
        }
        var mesh = new RlMesh(source.VertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        source.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        source.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        source.Uvs.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        var colors = mesh.ColorsAs<Raylib_cs.Color>();
        for (int i = 0; i < source.VertexCount; i++) colors[i] = RaylibConvert.ToRaylib(source.Colors[i]);
        var indices = mesh.IndicesAs<ushort>();
        // With at most 65536 vertices the highest valid index is 65535, so the narrowing cast
        // loses nothing.
        for (int i = 0; i < source.Indices.Length; i++) indices[i] = (ushort)source.Indices[i];
        // False asks for static buffers, as the vertices are not updated in place afterwards.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Reads a shader's source from the resources built into this assembly, so no shader files are
    /// needed on disk. A missing name throws at construction.
    /// </summary>
    private static string ReadShader(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Quarrow.Engine.Desktop.Shaders." + name)
            ?? throw new InvalidOperationException($"The shader {name} is not embedded in the desktop backend.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public void Dispose()
    {
        meshes.Dispose();
        // The material's maps hold the shared white texture, which is not ours to free.
        Raylib.UnloadShader(shader);
        // LoadMaterialDefault allocated this array natively, so the garbage collector will not
        // reclaim it.
        Raylib.MemFree(material.Maps);
    }

    private readonly record struct TransparentDraw(float DistanceSquared, MeshRenderer Renderer);

    private readonly record struct OpaqueDraw(int Key, int Order, MeshRenderer Renderer, Material Surface);

    private sealed class ByBatch : IComparer<OpaqueDraw>
    {
        public static readonly ByBatch Instance = new();

        /// <summary>
        /// Array.Sort does not keep equal items in order, so Order settles ties. Key and order
        /// pairs (2,0), (1,5), (1,3) come out as (1,3), (1,5), (2,0).
        /// </summary>
        public int Compare(OpaqueDraw x, OpaqueDraw y) => x.Key != y.Key ? x.Key.CompareTo(y.Key) : x.Order.CompareTo(y.Order);
    }

    private sealed class FarthestFirst : IComparer<TransparentDraw>
    {
        public static readonly FarthestFirst Instance = new();

        /// <summary>
        /// The operands are swapped to sort downwards: squared distances 4 and 9 come out as 9, 4.
        /// </summary>
        public int Compare(TransparentDraw x, TransparentDraw y) => y.DistanceSquared.CompareTo(x.DistanceSquared);
    }
}
