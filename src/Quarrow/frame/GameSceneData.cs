/*
 * Adds nothing to BaseSceneData beyond a concrete type that can be instantiated.
 */
namespace Tamble;

public sealed class GameSceneData : BaseSceneData
{
}
