using Vesk.Engine.Diagnostics;

namespace Vesk;

/// <summary>
/// One shared object per type: groups, data records, the game configuration. <see cref="Get{T}"/>
/// creates the object on first use when nobody registered one.
/// </summary>
public static class Pool
{
    private static readonly Dictionary<Type, object?> m_Dict = new();
    private static readonly Dictionary<Type, Func<object>> m_DictCreate = new();

    /// <summary>Stores <paramref name="t"/> under <typeparamref name="T"/>; a null is refused with an error.</summary>
    public static void Set<T>(T? t) where T : class
    {
        if (t == null)
        {
            Log.Error("Cannot set null object to Pool");
            return;
        }
        m_Dict[typeof(T)] = t;
    }

    /// <summary>Stores <paramref name="obj"/> (null allowed) under a run-time type; a null type is refused with an error.</summary>
    public static void Set(Type? type, object? obj)
    {
        if (type == null)
        {
            Log.Error("Cannot set null object to Pool");
            return;
        }
        m_Dict[type] = obj;
    }

    /// <summary>The object stored under <typeparamref name="T"/> (null if it is not a T); when none is
    /// stored, a new default <typeparamref name="T"/> is made, stored and returned.</summary>
    public static T? Get<T>() where T : class, new()
    {
        if (m_Dict.TryGetValue(typeof(T), out var found))
            return found as T;
        var created = new T();
        m_Dict[typeof(T)] = created;
        return created;
    }

    /// <summary>The object stored under <typeparamref name="T"/>, or null when none is; never creates one.</summary>
    internal static T? Find<T>() where T : class =>
        m_Dict.TryGetValue(typeof(T), out var found) ? found as T : null;

    /// <summary>A new object from the factory registered for <typeparamref name="T"/>, else a new default
    /// <typeparamref name="T"/>. Never stored.</summary>
    public static T? GetCreate<T>() where T : class, new()
    {
        if (m_DictCreate.TryGetValue(typeof(T), out var factory))
            return factory() as T;
        return new T();
    }

    /// <summary>Registers the factory for <typeparamref name="T"/>, replacing an earlier one.</summary>
    public static void SetCreate<T>(Func<object> function) where T : class => m_DictCreate[typeof(T)] = function;

    public static void ClearAll()
    {
        ClearAllSingle();
        ClearAllCreate();
    }

    public static void ClearAllSingle() => m_Dict.Clear();

    public static void ClearAllCreate() => m_DictCreate.Clear();
}
