/*
 * Follows one object carrying a renderer, a light and a label through activation, deactivation and
 * destruction, comparing the shared registries after each change. The registries are static, so
 * the overlay count is checked relative to a starting value.
 */
using Quarrow.Engine;

namespace Quarrow.Desktop.Tests.Rendering;

/// <summary>Renderers, lights and labels are drawn while enabled and active, and not after.</summary>
[Collection("Engine")]
public sealed class RenderRegistryTests
{
    [Fact]
    public void Renderers_lights_and_labels_follow_their_objects_lifetime()
    {
        using var host = new HeadlessHost();
        var sceneObject = new SceneObject("Slab");
        var renderer = sceneObject.AddComponent<MeshRenderer>();
        var light = sceneObject.AddComponent<Light>();
        var label = sceneObject.AddComponent<ScreenLabel>();
        // Taken after the label was added, so it already includes it; hiding the object must bring
        // the count down by one.
        int overlaysBefore = Overlays.Count;
        Assert.Contains(renderer, RenderRegistry.MeshRenderers);
        Assert.Same(light, Light.Main);

        sceneObject.SetActive(false);
        Assert.Empty(RenderRegistry.MeshRenderers);
        Assert.Null(Light.Main);
        Assert.Equal(overlaysBefore - 1, Overlays.Count);

        sceneObject.SetActive(true);
        Assert.Contains(renderer, RenderRegistry.MeshRenderers);
        Assert.Equal(overlaysBefore, Overlays.Count);

        SceneObject.Destroy(sceneObject);
        // The registries are read after a step, once the destruction has been carried through.
        host.Step();
        Assert.Empty(RenderRegistry.MeshRenderers);
        Assert.Empty(RenderRegistry.Lights);
        Assert.Equal(overlaysBefore - 1, Overlays.Count);
        Assert.False(label.Visible && label.IsActiveAndEnabled);
    }
}
