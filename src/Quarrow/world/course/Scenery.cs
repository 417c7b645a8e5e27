using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// The distant world around the course: far hills, floating islands and clouds, one mesh each, that
/// follow the camera part of the way so nearer layers slide past faster than far ones. Its palette,
/// the sky's with it, follows the stage group.
/// </summary>
public sealed class Scenery : Component
{
    private Vector3 origin;
    private bool placed;

    /// <summary>The camera the layers follow.</summary>
    [RequiredReference] public Transform? View { get; set; }

    /// <summary>Each layer and how much of the camera's motion it follows: 1 would stay put on screen, 0 would stand still in the world.</summary>
    public List<(Transform Layer, float Follow)> Layers { get; } = new();

    protected override void OnLateUpdate()
    {
        if (View is null) return;
        var camera = View.Position;
        if (!placed)
        {
            origin = camera;
            placed = true;
        }
        var travelled = camera - origin;
        for (int i = 0; i < Layers.Count; i++)
        {
            var (layer, follow) = Layers[i];
            layer.Position = origin + travelled * follow;
        }
    }
}
