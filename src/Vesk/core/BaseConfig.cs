using Vesk.Engine.Assets;

namespace Vesk;

/// <summary>Base of configuration assets that keep derived objects in a named cache.</summary>
public class BaseConfig : ConfigAsset
{
    public readonly Dictionary<string, object?> CreateIfNotExistDictionary = new();

    public T? SingleCreateIfNotExist<T>(Func<T> createFunc, string customName = "") =>
        NamedCache.GetOrCreate(CreateIfNotExistDictionary, createFunc, customName);

    public T? SingleCreateIfNotExist<T>(string customName, Func<T> createFunc) =>
        NamedCache.GetOrCreate(CreateIfNotExistDictionary, createFunc, customName);

    public void SetSingleCreateIfNotExist<T>(T obj, string customName = "") =>
        CreateIfNotExistDictionary[NamedCache.Key<T>(customName)] = obj;

    public void SingleClear<T>() => CreateIfNotExistDictionary.Remove(NamedCache.Key<T>(string.Empty));

    public void SingleClear(string customName) => CreateIfNotExistDictionary.Remove(customName);

    /// <summary>Inside the editor, writes the asset back to its file; nothing in the built game.</summary>
    public void SetDirtyAndSave() => EditorHelper.SetDirtyAndSave(this);
}
