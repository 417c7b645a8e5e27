namespace Tamble;

/// <summary>The scenes of the game; each name is also the scene's registered name.</summary>
public enum SceneName
{
    Boot = 0,
    MainGame = 1,
    MainGameUi = 2,
    MainGameVexilTest = 3,
}
