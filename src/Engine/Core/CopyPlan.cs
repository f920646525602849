using System.Reflection;

namespace BlockHaulers.Engine;

/// <summary>How instantiation copies values of one type (see <see cref="ObjectCloner"/>), with the members it needs.</summary>
internal sealed class CopyPlan(CopyKind kind, bool deepElements = false, PropertyInfo? comparer = null, MethodInfo? add = null)
{
    public readonly CopyKind kind = kind;

    /// <summary>True when the elements themselves hold references and are copied one by one.</summary>
    public readonly bool deepElements = deepElements;

    /// <summary>The collection's <c>Comparer</c>, which the copy is made with.</summary>
    public readonly PropertyInfo? comparer = comparer;

    /// <summary>The method that puts one element into the copy.</summary>
    public readonly MethodInfo? add = add;
}

/// <summary>The ways instantiation copies a value.</summary>
internal enum CopyKind
{
    /// <summary>Kept as it is: plain values and shared classes.</summary>
    Shared,

    /// <summary>A struct with references inside: a new box with its fields remapped.</summary>
    Struct,

    List,

    Dictionary,

    SetOrQueue,
}
