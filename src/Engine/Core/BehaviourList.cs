/*
 * Keeps behaviours in run order by inserting each at its sorted place, after a cached reflection
 * check drops those without their own version of the method. Removal takes two steps: MarkDirty
 * only sets a flag and shifts no index, and the next Compact removes the destroyed entries.
 */
using System.Reflection;

namespace Tonefall.Engine;

/// <summary>Behaviours whose type overrides one per-frame method, sorted by execution order, then creation.</summary>
internal sealed class BehaviourList
{
    private static readonly Dictionary<(Type, string), bool> OverrideCache = new();
    private readonly string _method;
    private readonly List<Behaviour> _items = new();
    private bool _dirty;

    public BehaviourList(string method) => _method = method;

    public int Count => _items.Count;

    public Behaviour this[int i] => _items[i];

    public void Add(Behaviour b)
    {
        if (!Overrides(b.GetType(), _method))
        {
            return;
        }

        var order = ExecutionOrders.Of(b.GetType());
        // Binary search for the first entry that does not sort before b: with orders -5, 0, 0, 10,
        // a newer behaviour of order 0 goes in at index 3.
        var lo = 0;
        var hi = _items.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            var m = _items[mid];
            var mo = ExecutionOrders.Of(m.GetType());
            if (mo < order || (mo == order && m.Sequence < b.Sequence))
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        _items.Insert(lo, b);
    }

    public void MarkDirty() => _dirty = true;

    public void Compact()
    {
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        // RemoveAll keeps the relative order, so no new sort is needed.
        _items.RemoveAll(static b => b.IsDestroyed);
    }

    private static bool Overrides(Type t, string method)
    {
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue((t, method), out var yes))
            {
                return yes;
            }

            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            // An override inherited from a class between t and Behaviour counts too.
            yes = m is not null && m.DeclaringType != typeof(Behaviour);
            OverrideCache[(t, method)] = yes;
            return yes;
        }
    }
}
