using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Starts the camera, the course and the character in the right order.</summary>
public sealed class InGameManager : Component
{
    [RequiredReference] public CameraControllerEx? CameraController { get; set; }

    [RequiredReference] public PlayerControllerEx? PlayerController { get; set; }

    [RequiredReference] public StageCreator? StageCreator { get; set; }

    /// <summary>The catch volume under the course; placed once the course is built.</summary>
    [RequiredReference] public DeadArea? DeadArea { get; set; }

    [RequiredReference] public RunRecorder? RunRecorder { get; set; }

    /// <summary>The camera first, then the course of the stage from the generator the attempt seeded.</summary>
    public void Initialize(int stageID)
    {
        CameraController?.Initialize();
        StageCreator?.CreateStage(stageID);
        DeadArea?.FitBelow(StageCreator);
    }

    public void InitializePlayer()
    {
        PlayerController?.Initialize();
        MainGameUiScene.Instance?.SetContinuePlayer(PlayerController);
    }
}
