using Vesk.Engine.Diagnostics;

namespace Vesk;

/// <summary>One controller per controller class; each registers itself when the bus locates it.</summary>
public static class Controllers
{
    private static readonly Dictionary<Type, object?> m_Dict = new();

    /// <summary>Stores the controller under <typeparamref name="T"/>, replacing an earlier one. A null is
    /// logged as an error and still stored, so <see cref="Get{T}"/> then answers null.</summary>
    public static void Add<T>(T? controller) where T : class
    {
        if (controller == null)
            Log.Error("add null controller");
        m_Dict[typeof(T)] = controller;
    }

    /// <summary>The controller stored under <typeparamref name="T"/>, or null.</summary>
    public static T? Get<T>() where T : class =>
        m_Dict.TryGetValue(typeof(T), out var found) ? found as T : null;

    /// <summary>Forgets every controller (a fresh game session in tests and tools).</summary>
    internal static void Clear() => m_Dict.Clear();
}
