namespace Vesk;

/// <summary>
/// Free instances kept for reuse, last in, first out. A recycled instance is handed out as it was
/// given back: nothing resets it.
/// </summary>
public sealed class ComponentPool<TComponent>
    where TComponent : class, new()
{
    private readonly Stack<TComponent> m_Pool = new();

    /// <summary>The most recently freed instance, or a new one when none is free.</summary>
    public TComponent Get() => m_Pool.Count > 0 ? m_Pool.Pop() : new TComponent();

    public void Free(TComponent component) => m_Pool.Push(component);
}
