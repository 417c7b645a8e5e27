/*
 * Keeps the list of options that the panel shows and that other code can search. AddOptions
 * reflects over a container once and turns each fitting member into an OptionItem whose delegates
 * are bound to that container, so later reads, writes and presses need no reflection. AddButton
 * adds single actions under the same container, and RemoveOptions drops everything listed for it.
 * The items, the running index and the version live together in one Listing, and a change to the
 * items must raise Version or an open panel will not rebuild.
 */
using System.Reflection;

namespace Quarrow.Engine;

/// <summary>
/// The options the panel lists. A container's public properties of type float, int or bool become
/// value options and its public parameterless void methods become buttons, in declaration order.
/// </summary>
public static class OptionRegistry
{
    private sealed class Listing
    {
        public readonly List<OptionItem> Items = new();
        /// <summary>
        /// Next declaration index. It rises by one per item and is not lowered on removal, so later
        /// items sort after earlier ones of equal order. Version instead rises once per call: a
        /// container with five members adds 5 here and 1 there.
        /// </summary>
        public int Sequence;
        public int Version;
    }

    private static readonly HostLocal<Listing> HostListing = new(static () => new Listing());

    private static List<OptionItem> Items => HostListing.Value.Items;

    private static ref int sequence => ref HostListing.Value.Sequence;

    /// <summary>
    /// This is the live list, not a snapshot. Copy it before sorting, or before adding or removing
    /// options while looping over it.
    /// </summary>
    public static IReadOnlyList<OptionItem> Options => Items;

    /// <summary>Bumped on every change of the list, so a shown panel knows to rebuild.</summary>
    public static int Version
    {
        get => HostListing.Value.Version;
        private set => HostListing.Value.Version = value;
    }

    /// <summary>
    /// Compares by reference, so two containers that are equal by value, as records can be, are
    /// still listed separately. A container known only through AddButton counts as listed too, so
    /// call AddOptions before AddButton or its members will be skipped.
    /// </summary>
    public static bool Contains(object container)
    {
        foreach (var item in Items)
        {
            if (ReferenceEquals(item.Container, container)) return true;
        }
        return false;
    }

    /// <summary>Lists a container's members; a container already listed is left as it is.</summary>
    public static void AddOptions(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (Contains(container)) return;
        var type = container.GetType();
        var members = new List<(int Token, MemberInfo Member)>();
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            var getter = property.GetGetMethod();
            if (getter is null || property.GetIndexParameters().Length > 0 || IsIgnored(property)) continue;
            if (property.PropertyType != typeof(float) && property.PropertyType != typeof(int) && property.PropertyType != typeof(bool)) continue;
            // Reflection does not promise declaration order, so members are sorted by metadata
            // token. The getter's token is used because properties are numbered in a table of
            // their own, and only method tokens can be compared with those of the buttons.
            members.Add((getter.MetadataToken, property));
        }
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            // IsSpecialName drops property and event accessors, which would otherwise turn up as
            // methods.
            if (method.IsSpecialName || method.DeclaringType == typeof(object) || method.ReturnType != typeof(void)
                || method.GetParameters().Length > 0 || method.IsGenericMethodDefinition || IsIgnored(method))
            {
                continue;
            }
            members.Add((method.MetadataToken, method));
        }
        members.Sort(static (a, b) => a.Token.CompareTo(b.Token));
        foreach (var (_, member) in members) Items.Add(Create(container, member));
        Version++;
    }

    /// <summary>Adds a button that is not a method of the container, such as a group's switch.</summary>
    public static OptionItem AddButton(object container, string category, string name, Action action, int sortOrder = OptionItem.DefaultSortOrder)
    {
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(action);
        var item = new OptionItem(container, category, name, sortOrder, sequence++, action);
        Items.Add(item);
        Version++;
        return item;
    }

    /// <summary>Takes a container's options out of the list, its extra buttons included.</summary>
    public static void RemoveOptions(object container)
    {
        // Version moves only if something was removed, so removing an unknown container causes no
        // rebuild.
        if (Items.RemoveAll(item => ReferenceEquals(item.Container, container)) > 0) Version++;
    }

    /// <summary>
    /// Returns the first match in registration order, or null. Both texts must match exactly,
    /// including case.
    /// </summary>
    public static OptionItem? Find(string category, string name)
    {
        foreach (var item in Items)
        {
            if (item.Category == category && item.Name == name) return item;
        }
        return null;
    }

    private static bool IsIgnored(MemberInfo member) => member.GetCustomAttribute<OptionIgnoreAttribute>() is not null;

    /// <summary>
    /// Attributes win over defaults: the category falls back to the container's type name and the
    /// name to the member's. Without a range or step, an int runs from 0 to 100 in steps of 1, and
    /// a float from 0 to 1 with step 0.
    /// </summary>
    private static OptionItem Create(object container, MemberInfo member)
    {
        string category = member.GetCustomAttribute<OptionCategoryAttribute>()?.Title ?? container.GetType().Name;
        string name = member.GetCustomAttribute<OptionNameAttribute>()?.Name ?? member.Name;
        int order = member.GetCustomAttribute<OptionOrderAttribute>()?.Order ?? OptionItem.DefaultSortOrder;
        int index = sequence++;
        if (member is MethodInfo method) return new OptionItem(container, category, name, order, index, method.CreateDelegate<Action>(container));

        var property = (PropertyInfo)member;
        var getter = property.GetGetMethod()!;
        // Null when the setter is missing or not public; the item then gets no setter delegate.
        var setter = property.GetSetMethod();
        var range = property.GetCustomAttribute<OptionRangeAttribute>();
        var step = property.GetCustomAttribute<OptionStepAttribute>();
        if (property.PropertyType == typeof(bool))
        {
            return new OptionItem(container, category, name, order, index, getter.CreateDelegate<Func<bool>>(container), setter?.CreateDelegate<Action<bool>>(container));
        }
        if (property.PropertyType == typeof(int))
        {
            return new OptionItem(container, category, name, order, index, range?.Min ?? 0f, range?.Max ?? 100f, step?.Step ?? 1f,
                getter.CreateDelegate<Func<int>>(container), setter?.CreateDelegate<Action<int>>(container));
        }
        return new OptionItem(container, category, name, order, index, range?.Min ?? 0f, range?.Max ?? 1f, step?.Step ?? 0f,
            getter.CreateDelegate<Func<float>>(container), setter?.CreateDelegate<Action<float>>(container));
    }
}
