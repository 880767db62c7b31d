namespace Vesk;

/// <summary>An id-keyed set of recyclable objects, seen without its element type.</summary>
public interface IComponentMap
{
    /// <summary>The live ids; a cached array the caller must not change.</summary>
    int[] GetArrayObjID();

    bool IsContain(int objID);

    /// <summary>Recycles the entry under <paramref name="objID"/>; absent ids are ignored.</summary>
    void Remove(int objID);

    /// <summary>Recycles every entry.</summary>
    void RemoveAll();
}
