namespace Tamble;

/// <summary>Kinds of template the reference-counted loader can address by number.</summary>
public enum ResourceType
{
    None = 0,
    Worker = 1,
    WorkerBase = 2,
    Crystal = 3,
    World = 4,
}
