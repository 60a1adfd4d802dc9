using Tonefall.Engine;

namespace GameFramework;

/// <summary>Reusable objects kept on a stack; the object given back last is handed out first.</summary>
internal sealed class StackPool<T>
    where T : class, new()
{
    internal const string DoubleReleaseMessage = "Internal error. Trying to destroy object that is already released to pool.";

    private readonly Stack<T> _inactive = new();

    // Every object on the stack, so a second release is caught wherever the first one sits.
    private readonly HashSet<T> _inactiveSet = new(ReferenceEqualityComparer.Instance);
    private readonly Action<T>? _onGet;
    private readonly Action<T>? _onRelease;

    public StackPool(Action<T>? onGet, Action<T>? onRelease)
    {
        _onGet = onGet;
        _onRelease = onRelease;
    }

    /// <summary>How many objects this pool has created.</summary>
    public int countAll { get; private set; }

    public int countActive => countAll - countInactive;

    public int countInactive => _inactive.Count;

    public T Get()
    {
        T element;
        if (_inactive.Count > 0)
        {
            element = _inactive.Pop();
            _inactiveSet.Remove(element);
        }
        else
        {
            element = new T();
            countAll++;
        }

        _onGet?.Invoke(element);
        return element;
    }

    /// <summary>
    /// Gives an object back. An object that is already in the pool is reported and not pushed again:
    /// pushing it twice would later hand the one object to two users.
    /// </summary>
    public void Release(T element)
    {
        if (_inactiveSet.Contains(element))
        {
            Log.Error(DoubleReleaseMessage);
            return;
        }

        _onRelease?.Invoke(element);
        _inactive.Push(element);
        _inactiveSet.Add(element);
    }
}
