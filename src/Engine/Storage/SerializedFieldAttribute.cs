namespace Quarrow.Engine;

/// <summary>Marks a non-public field as part of a record's serialised data.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedFieldAttribute : Attribute
{
}
