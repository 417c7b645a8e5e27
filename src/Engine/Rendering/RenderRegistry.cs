/*
 * Gives static access to the render lists owned by the current engine loop, and holds no list
 * itself. Components add themselves when enabled and remove themselves when disabled, as
 * ParticleSystem does, while readers go through the read-only properties. Each access looks up
 * EngineLoop.Current again, so both calls of a pair must run under the same loop.
 */
namespace Quarrow.Engine;

/// <summary>The running loop's enabled renderers, cameras and lights, in the order they were enabled.</summary>
public static class RenderRegistry
{
    private static List<MeshRenderer> MeshRendererList => EngineLoop.Current.Renderables.MeshRenderers;
    private static List<Camera> CameraList => EngineLoop.Current.Renderables.Cameras;
    private static List<Light> LightList => EngineLoop.Current.Renderables.Lights;
    private static List<ParticleSystem> ParticleList => EngineLoop.Current.Renderables.ParticleSystems;

    /// <summary>
    /// The live list behind a read-only interface, not a snapshot: adding or removing a renderer
    /// during a foreach over it makes the enumeration throw.
    /// </summary>
    public static IReadOnlyList<MeshRenderer> MeshRenderers => MeshRendererList;

    public static IReadOnlyList<Camera> Cameras => CameraList;

    public static IReadOnlyList<Light> Lights => LightList;

    public static IReadOnlyList<ParticleSystem> ParticleSystems => ParticleList;

    internal static void Add(MeshRenderer renderer) => MeshRendererList.Add(renderer);

    internal static void Remove(MeshRenderer renderer) => MeshRendererList.Remove(renderer);

    internal static void Add(Camera camera) => CameraList.Add(camera);

    internal static void Remove(Camera camera) => CameraList.Remove(camera);

    internal static void Add(Light light) => LightList.Add(light);

    internal static void Remove(Light light) => LightList.Remove(light);

    internal static void Add(ParticleSystem particles) => ParticleList.Add(particles);

    internal static void Remove(ParticleSystem particles) => ParticleList.Remove(particles);
}
