/*
 * Hands out the most recently released instance and builds one only when the stack is empty, so
 * the pool grows with demand and holds references to idle objects alone.
 */
namespace LegionRush.Game.Core;

/// <summary>A pool of plain objects: idle ones are kept on a stack and handed out again.</summary>
public sealed class ObjectPool<T> where T : new()
{
    private readonly Stack<T> m_Stack = new();
    private readonly Action<T>? m_ActionOnGet;
    private readonly Action<T>? m_ActionOnRelease;

    public ObjectPool(Action<T>? actionOnGet = null, Action<T>? actionOnRelease = null)
    {
        m_ActionOnGet = actionOnGet;
        m_ActionOnRelease = actionOnRelease;
    }

    public int countAll { get; private set; }
    public int countInactive => m_Stack.Count;
    /// <summary>
    /// Derived rather than tracked: with three built and one back on the stack, 3 - 1 = 2 are out.
    /// </summary>
    public int countActive => countAll - countInactive;

    public T Get()
    {
        T element;
        if (m_Stack.Count > 0) element = m_Stack.Pop();
        else
        {
            element = new T();
            countAll++;
        }
        // Runs for new and reused elements alike, so set-up placed here covers both.
        m_ActionOnGet?.Invoke(element);
        return element;
    }

    public void Release(T element)
    {
        if (m_Stack.Count > 0 && ReferenceEquals(m_Stack.Peek(), element))
            GameRuntime.Log?.Error("Internal error. Trying to destroy object that is already released to pool.");
        m_ActionOnRelease?.Invoke(element);
        m_Stack.Push(element);
    }
}
