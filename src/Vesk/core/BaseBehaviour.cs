using Vesk.Engine.Scenes;

namespace Vesk;

/// <summary>
/// Base component with lookup caches: a scene-wide search cache shared by all, and per-instance
/// caches of components on this object, in its descendants, and of objects made on demand by name.
/// A null found once is a valid cached answer until the cache is cleared.
/// </summary>
public class BaseBehaviour : Behaviour
{
    public static readonly Dictionary<Type, object?> FindDictionary = new();

    public readonly Dictionary<Type, object?> GetDictionary = new();
    public readonly Dictionary<Type, object?> GetChildDictionary = new();
    public readonly Dictionary<string, object?> CreateIfNotExistDictionary = new();

    /// <summary>The first active <typeparamref name="T"/> in the loaded scenes, searched once per type.</summary>
    public static T? SingleFind<T>() where T : class
    {
        if (!FindDictionary.TryGetValue(typeof(T), out var found))
        {
            found = SceneManager.Current?.FindObjectOfType<T>();
            FindDictionary[typeof(T)] = found;
        }
        return found as T;
    }

    /// <summary>The first <typeparamref name="T"/> on this object, looked up once.</summary>
    public T? SingleGet<T>() where T : class
    {
        if (!GetDictionary.TryGetValue(typeof(T), out var found))
        {
            found = SceneObject.GetComponent<T>();
            GetDictionary[typeof(T)] = found;
        }
        return found as T;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or a descendant, looked up once; later
    /// calls return the cached answer whatever <paramref name="includeInactive"/> they pass.</summary>
    public T? SingleGetChild<T>(bool includeInactive) where T : class
    {
        if (!GetChildDictionary.TryGetValue(typeof(T), out var found))
        {
            found = SceneObject.GetComponentInChildren<T>(includeInactive);
            GetChildDictionary[typeof(T)] = found;
        }
        return found as T;
    }

    /// <summary>The object stored under <paramref name="customName"/> (or the full name of
    /// <typeparamref name="T"/> when empty), made once by <paramref name="createFunc"/>.</summary>
    public T? SingleCreateIfNotExist<T>(Func<T> createFunc, string customName = "") =>
        NamedCache.GetOrCreate(CreateIfNotExistDictionary, createFunc, customName);

    public T? SingleCreateIfNotExist<T>(string customName, Func<T> createFunc) =>
        NamedCache.GetOrCreate(CreateIfNotExistDictionary, createFunc, customName);

    public void SetSingleCreateIfNotExist<T>(T obj, string customName = "") =>
        CreateIfNotExistDictionary[NamedCache.Key<T>(customName)] = obj;

    /// <summary>Forgets the named entry of <typeparamref name="T"/> and its scene-wide search result.</summary>
    public void SingleClear<T>()
    {
        CreateIfNotExistDictionary.Remove(NamedCache.Key<T>(string.Empty));
        FindDictionary.Remove(typeof(T));
    }

    public void SingleClear(string customName) => CreateIfNotExistDictionary.Remove(customName);

    public void SingleClearCreateIfNotExist() => CreateIfNotExistDictionary.Clear();

    public static void SingleClearFind() => FindDictionary.Clear();
}
