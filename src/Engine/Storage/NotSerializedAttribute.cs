namespace Quarrow.Engine;

/// <summary>Keeps a public field out of a record's serialised data.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotSerializedAttribute : Attribute
{
}
