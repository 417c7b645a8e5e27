using System.Collections.Concurrent;
using System.Reflection;

namespace Quarrow.Engine;

/// <summary>
/// Marks a component's field or property that its builder must set. When the tree that holds the
/// component has been built, an unset one stops that component from waking and the build fails
/// with a <see cref="MissingReferenceException"/> naming the object and the member.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredReferenceAttribute : Attribute
{
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> Cache = new();

    /// <summary>The unset required members of a component, or none.</summary>
    internal static List<string>? FindMissing(Component component)
    {
        List<string>? missing = null;
        foreach (var member in Cache.GetOrAdd(component.GetType(), Find))
        {
            object? value = member is FieldInfo field ? field.GetValue(component) : ((PropertyInfo)member).GetValue(component);
            // Destroyed engine objects compare equal to null, as everywhere else.
            if (value is null || value is EngineObject engineObject && engineObject == null) (missing ??= new()).Add(member.Name);
        }
        return missing;
    }

    private static MemberInfo[] Find(Type type)
    {
        const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new List<MemberInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var member in t.GetMembers(Members))
            {
                if (member is FieldInfo or PropertyInfo && member.IsDefined(typeof(RequiredReferenceAttribute))) found.Add(member);
            }
        }
        return found.ToArray();
    }
}

/// <summary>A built tree holds components whose required references were never set.</summary>
public sealed class MissingReferenceException(string message) : Exception(message);
