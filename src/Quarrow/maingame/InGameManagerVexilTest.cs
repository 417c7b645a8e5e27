using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The developer test scene's manager: a hand-placed course of the road manager, no generated stage.</summary>
public sealed class InGameManagerVexilTest : SingletonComponent<InGameManagerVexilTest>
{
    public CameraControllerEx? CameraController { get; set; }

    public PlayerControllerEx? PlayerControllerEx { get; set; }

    public RoadManager? RoadManager { get; set; }
}
