using System.Numerics;
using System.Reflection;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Quarrow.Engine.Desktop;

/// <summary>
/// Draws the 3D scene through the main camera: the sky gradient, then every visible mesh lit by one
/// directional light with ambient fill, fading into the sky with distance.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly Shader shader;
    private readonly RlMaterial material;
    private readonly GpuResourceCache<Mesh, RlMesh> meshes;
    private readonly GpuResourceCache<Texture2D, RlTexture> textures;
    private readonly RlTexture whiteTexture;
    private readonly List<TransparentDraw> transparent = new();
    private readonly int lightDirectionLocation;
    private readonly int lightColorLocation;
    private readonly int ambientColorLocation;
    private readonly int emissiveColorLocation;
    private readonly int unlitLocation;
    private readonly int cameraPositionLocation;
    private readonly int fogEnabledLocation;
    private readonly int fogRangeLocation;
    private readonly int fogIntoSkyLocation;
    private readonly int fogColorLocation;
    private readonly int skyTopLocation;
    private readonly int skyBottomLocation;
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
        cameraPositionLocation = Raylib.GetShaderLocation(shader, "cameraPosition");
        fogEnabledLocation = Raylib.GetShaderLocation(shader, "fogEnabled");
        fogRangeLocation = Raylib.GetShaderLocation(shader, "fogRange");
        fogIntoSkyLocation = Raylib.GetShaderLocation(shader, "fogIntoSky");
        fogColorLocation = Raylib.GetShaderLocation(shader, "fogColor");
        skyTopLocation = Raylib.GetShaderLocation(shader, "skyTop");
        skyBottomLocation = Raylib.GetShaderLocation(shader, "skyBottom");
        viewHeightLocation = Raylib.GetShaderLocation(shader, "viewHeight");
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
            Raylib.DrawRectangleGradientV(0, 0, width, height, RaylibConvert.ToRaylib(RenderSettings.SkyTopColor), RaylibConvert.ToRaylib(RenderSettings.SkyBottomColor));
            DrawCalls++;
        }
        else
        {
            Raylib.ClearBackground(RaylibConvert.ToRaylib(camera!.ClearColor));
        }
        if (camera is null) return;

        SetFrameUniforms(camera, sky, height);
        var cameraPosition = camera.Transform.Position;
        // Any camera will do here: the matrices are replaced with ours straight after.
        Raylib.BeginMode3D(new Camera3D(cameraPosition, cameraPosition + Vector3.UnitZ, MathUtil.Up, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(camera.GetProjectionMatrix(width / (float)height)));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(camera.ViewMatrix));
        // Our world is left-handed and the view mirrors it, so winding cannot tell front from back.
        Rlgl.DisableBackfaceCulling();

        var renderers = RenderRegistry.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.Visible || renderer.Mesh is not { VertexCount: > 0 } mesh) continue;
            var surface = renderer.Material ?? Material.Default;
            if (surface.Transparent)
            {
                transparent.Add(new TransparentDraw(Vector3.DistanceSquared(renderer.Transform.Position, cameraPosition), renderer));
                continue;
            }
            DrawMesh(mesh, surface, renderer.Transform.WorldMatrix);
        }
        if (transparent.Count > 0)
        {
            transparent.Sort(FarthestFirst.Instance);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparent.Count; i++)
            {
                var renderer = transparent[i].Renderer;
                DrawMesh(renderer.Mesh!, renderer.Material!, renderer.Transform.WorldMatrix);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            transparent.Clear();
        }
        DrawParticles(camera);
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
                var (size, color) = system.Appearance(particles[i]);
                var center = system.WorldSpace ? particles[i].Position : Vector3.Transform(particles[i].Position, world);
                var r = right * (size * 0.5f);
                var u = up * (size * 0.5f);
                Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);
                Vertex(center - r - u);
                Vertex(center + r - u);
                Vertex(center + r + u);
                Vertex(center - r + u);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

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
        Raylib.SetShaderValue(shader, viewHeightLocation, (float)height, ShaderUniformDataType.Float);
    }

    private void DrawMesh(Mesh mesh, Material surface, in Matrix4x4 world)
    {
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = RaylibConvert.ToRaylib(surface.BaseColor);
        map->Texture = surface.Texture is null ? whiteTexture : textures.Get(surface.Texture);
        SetVector3(emissiveColorLocation, RaylibConvert.ToVector3(surface.EmissiveColor));
        SetInt(unlitLocation, surface.Unlit ? 1 : 0);
        Raylib.DrawMesh(meshes.Get(mesh), material, RaylibConvert.ToRaylib(world));
        DrawCalls++;
    }

    private void SetVector3(int location, Vector3 value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    private void SetInt(int location, int value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Int);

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
        for (int i = 0; i < source.Indices.Length; i++) indices[i] = (ushort)source.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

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
        Raylib.MemFree(material.Maps);
    }

    private readonly record struct TransparentDraw(float DistanceSquared, MeshRenderer Renderer);

    private sealed class FarthestFirst : IComparer<TransparentDraw>
    {
        public static readonly FarthestFirst Instance = new();

        public int Compare(TransparentDraw x, TransparentDraw y) => y.DistanceSquared.CompareTo(x.DistanceSquared);
    }
}
