namespace Vesk;

/// <summary>The created-on-demand cache shared by behaviours and configuration assets.</summary>
internal static class NamedCache
{
    /// <summary>The name given, or the full name of <typeparamref name="T"/> when it is empty.</summary>
    public static string Key<T>(string? customName) =>
        string.IsNullOrEmpty(customName) ? typeof(T).FullName ?? typeof(T).Name : customName;

    /// <summary>Stored entry as <typeparamref name="T"/> (a cast error when another type is stored there),
    /// made once by <paramref name="createFunc"/> when absent.</summary>
    public static T? GetOrCreate<T>(Dictionary<string, object?> cache, Func<T> createFunc, string? customName)
    {
        string key = Key<T>(customName);
        if (!cache.TryGetValue(key, out var stored))
        {
            stored = createFunc();
            cache[key] = stored;
        }
        return stored == null ? default : (T)stored;
    }
}
