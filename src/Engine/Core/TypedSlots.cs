using System.Diagnostics.CodeAnalysis;

namespace BlockHaulers.Engine;

/// <summary>
/// One value per type, kept by its owner (a scene or a host) and gone with it, for what the game keeps per scene or
/// per run (a match's managers, a run's name generator) without a static table keyed by the owner.
/// </summary>
/// <remarks>
/// A value is found by its exact type: one set as a subclass is not found under its base. Values are reference types,
/// so a read is a lookup and a cast, never an unboxing copy. The owner's thread is the only one that reads or writes.
/// </remarks>
public sealed class TypedSlots
{
    private readonly Dictionary<Type, object> _values = [];

    /// <summary>Puts <paramref name="value"/> in the slot of <typeparamref name="T"/>, replacing what was there.</summary>
    public void Set<T>(T value)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        _values[typeof(T)] = value;
    }

    /// <summary>The value in the slot of <typeparamref name="T"/>, or false when none was set.</summary>
    public bool TryGet<T>([NotNullWhen(true)] out T? value)
        where T : class
    {
        if (_values.TryGetValue(typeof(T), out var stored))
        {
            value = (T)stored;
            return true;
        }
        value = null;
        return false;
    }

    /// <summary>The value in the slot of <typeparamref name="T"/>, made by <paramref name="create"/> and kept on first use.</summary>
    public T GetOrAdd<T, TState>(TState state, Func<TState, T> create)
        where T : class
    {
        if (!TryGet<T>(out var value))
        {
            value = create(state);
            Set(value);
        }
        return value;
    }

    /// <summary>The value in the slot of <typeparamref name="T"/>, a new one kept on first use.</summary>
    public T GetOrAdd<T>()
        where T : class, new() => GetOrAdd<T, byte>(0, static _ => new T());

    /// <summary>The value in the slot of <typeparamref name="T"/>; throws when none was set.</summary>
    public T Get<T>()
        where T : class =>
        TryGet<T>(out var value) ? value : throw new InvalidOperationException($"No {typeof(T).Name} is kept here.");
}
