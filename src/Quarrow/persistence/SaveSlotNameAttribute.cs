namespace ZQ;

/// <summary>The full type name a save slot is stored under, when it is not the record's own.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SaveSlotNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
