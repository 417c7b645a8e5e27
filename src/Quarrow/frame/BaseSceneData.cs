namespace Tamble;

/// <summary>Data handed from the scene that asks for a change to the next scene's component.</summary>
public abstract class BaseSceneData
{
}
