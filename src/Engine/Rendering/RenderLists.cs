namespace Quarrow.Engine;

/// <summary>The enabled renderers, cameras, lights and particle systems of one loop, in the order they were enabled.</summary>
public sealed class RenderLists
{
    internal readonly List<MeshRenderer> MeshRenderers = new();
    internal readonly List<Camera> Cameras = new();
    internal readonly List<Light> Lights = new();
    internal readonly List<ParticleSystem> ParticleSystems = new();
}
