/*
 * Wraps a LinkedList and a queue of spare nodes. Adding a value takes a spare node if there is
 * one, and removing or clearing puts nodes back in the queue with their value wiped. A node must
 * be out of the list before it is reused, and callers must drop a node once removed, because it
 * may soon carry another value elsewhere in the list.
 */
using System.Collections;

namespace GameFramework;

/// <summary>
/// A doubly linked list that keeps the nodes it unlinks and reuses them, so moving values between
/// lists takes no new nodes once enough are cached.
/// </summary>
public sealed class GameFrameworkLinkedList<T> : ICollection<T>, ICollection
{
    private readonly LinkedList<T> _linkedList = new();
    /// <summary>
    /// Grows with removals and shrinks only by reuse or ClearCachedNodes: after three adds and two
    /// removes Count is 1 and two nodes are cached; one more add makes that 2 and 1.
    /// </summary>
    private readonly Queue<LinkedListNode<T>> _cachedNodes = new();

    public int Count => _linkedList.Count;

    public int CachedNodeCount => _cachedNodes.Count;

    public LinkedListNode<T>? First => _linkedList.First;

    public LinkedListNode<T>? Last => _linkedList.Last;

    public bool IsReadOnly => ((ICollection<T>)_linkedList).IsReadOnly;

    public bool IsSynchronized => ((ICollection)_linkedList).IsSynchronized;

    public object SyncRoot => ((ICollection)_linkedList).SyncRoot;

    public LinkedListNode<T> AddAfter(LinkedListNode<T> node, T value)
    {
        var newNode = ObtainNode(value);
        _linkedList.AddAfter(node, newNode);
        return newNode;
    }

    /// <summary>
    /// Links the caller's own node without touching the cache; it must not belong to a list
    /// already. Once removed, it joins the cache like any other.
    /// </summary>
    public void AddAfter(LinkedListNode<T> node, LinkedListNode<T> newNode) => _linkedList.AddAfter(node, newNode);

    public LinkedListNode<T> AddBefore(LinkedListNode<T> node, T value)
    {
        var newNode = ObtainNode(value);
        _linkedList.AddBefore(node, newNode);
        return newNode;
    }

    public void AddBefore(LinkedListNode<T> node, LinkedListNode<T> newNode) => _linkedList.AddBefore(node, newNode);

    public LinkedListNode<T> AddFirst(T value)
    {
        var node = ObtainNode(value);
        _linkedList.AddFirst(node);
        return node;
    }

    public void AddFirst(LinkedListNode<T> node) => _linkedList.AddFirst(node);

    public LinkedListNode<T> AddLast(T value)
    {
        var node = ObtainNode(value);
        _linkedList.AddLast(node);
        return node;
    }

    public void AddLast(LinkedListNode<T> node) => _linkedList.AddLast(node);

    public void Add(T value) => AddLast(value);

    /// <summary>Recycles every node, first to last, then empties the list.</summary>
    public void Clear()
    {
        var current = _linkedList.First;
        while (current is not null)
        {
            var next = current.Next;
            // Only queued here, still linked; the Clear after the loop detaches the nodes, without
            // which adding one again would throw.
            RecycleNode(current);
            current = next;
        }

        _linkedList.Clear();
    }

    /// <summary>
    /// Releases the spare nodes to the garbage collector; the values in the list are untouched.
    /// </summary>
    public void ClearCachedNodes() => _cachedNodes.Clear();

    public bool Contains(T value) => _linkedList.Contains(value);

    public void CopyTo(T[] array, int index) => _linkedList.CopyTo(array, index);

    public void CopyTo(Array array, int index) => ((ICollection)_linkedList).CopyTo(array, index);

    public LinkedListNode<T>? Find(T value) => _linkedList.Find(value);

    public LinkedListNode<T>? FindLast(T value) => _linkedList.FindLast(value);

    /// <summary>Unlinks the first node holding the value.</summary>
    public bool Remove(T value)
    {
        var node = _linkedList.Find(value);
        if (node is null)
        {
            return false;
        }

        _linkedList.Remove(node);
        RecycleNode(node);
        return true;
    }

    public void Remove(LinkedListNode<T> node)
    {
        // Throws for a node of another list before anything is recycled. The removed node loses
        // its Next, so a loop that removes must read Next first.
        _linkedList.Remove(node);
        RecycleNode(node);
    }

    public void RemoveFirst()
    {
        // An empty list throws here, unlike Remove by value, which returns false.
        var first = _linkedList.First ?? throw new GameFrameworkException("First is invalid.");
        _linkedList.RemoveFirst();
        RecycleNode(first);
    }

    public void RemoveLast()
    {
        var last = _linkedList.Last ?? throw new GameFrameworkException("Last is invalid.");
        _linkedList.RemoveLast();
        RecycleNode(last);
    }

    /// <summary>
    /// Returns the struct enumerator, so foreach on this type allocates nothing for it; the
    /// interface versions box it. Changing the list during the walk makes the next step throw.
    /// </summary>
    public LinkedList<T>.Enumerator GetEnumerator() => _linkedList.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private LinkedListNode<T> ObtainNode(T value)
    {
        if (_cachedNodes.Count > 0)
        {
            var node = _cachedNodes.Dequeue();
            node.Value = value;
            return node;
        }

        return new LinkedListNode<T>(value);
    }

    private void RecycleNode(LinkedListNode<T> node)
    {
        // Wiped so that a cached node does not keep the removed value alive.
        node.Value = default!;
        _cachedNodes.Enqueue(node);
    }
}
