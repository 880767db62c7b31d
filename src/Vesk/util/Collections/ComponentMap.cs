namespace Vesk;

/// <summary>
/// Objects keyed by id, recycled through a <see cref="ComponentPool{TComponent}"/>. The id array and
/// list are cached until the next change, so repeated reads within a frame allocate nothing.
/// </summary>
public sealed class ComponentMap<TComponent> : IComponentMap
    where TComponent : class, new()
{
    private readonly Dictionary<int, TComponent> m_Map = new();
    private readonly List<int> m_ListObjID = new();
    private readonly ComponentPool<TComponent> m_Pool = new();
    private int[] m_ArrayObjID = [];
    private bool m_IsArrayChanged = true;
    private bool m_IsListChanged = true;

    /// <summary>Adds a pooled instance (possibly a used one, as it was freed) under <paramref name="objID"/>.</summary>
    public TComponent AddNew(int objID)
    {
        TComponent component = m_Pool.Get();
        Add(objID, component);
        return component;
    }

    /// <summary>Adds <paramref name="component"/>; an id already present throws.</summary>
    public void Add(int objID, TComponent component)
    {
        m_Map.Add(objID, component);
        MarkChanged();
    }

    /// <summary>The entry under <paramref name="objID"/>; an absent id throws.</summary>
    public TComponent Get(int objID) => m_Map[objID];

    public bool IsContain(int objID) => m_Map.ContainsKey(objID);

    public void Remove(int objID)
    {
        if (!m_Map.Remove(objID, out TComponent? component))
            return;
        m_Pool.Free(component);
        MarkChanged();
    }

    public void RemoveAll()
    {
        List<int> ids = GetListObjID();
        for (int i = 0; i < ids.Count; i++)
            m_Pool.Free(m_Map[ids[i]]);
        m_Map.Clear();
        MarkChanged();
    }

    public int[] GetArrayObjID()
    {
        if (m_IsArrayChanged)
        {
            m_ArrayObjID = new int[m_Map.Count];
            m_Map.Keys.CopyTo(m_ArrayObjID, 0);
            m_IsArrayChanged = false;
        }

        return m_ArrayObjID;
    }

    /// <summary>The live ids in one reused list; the caller must not change it.</summary>
    public List<int> GetListObjID()
    {
        if (m_IsListChanged)
        {
            m_ListObjID.Clear();
            foreach (int id in m_Map.Keys)
                m_ListObjID.Add(id);
            m_IsListChanged = false;
        }

        return m_ListObjID;
    }

    private void MarkChanged()
    {
        m_IsArrayChanged = true;
        m_IsListChanged = true;
    }
}
