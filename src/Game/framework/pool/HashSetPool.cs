namespace GameFramework;

/// <summary>Shared scratch hash sets of one element type; a set is emptied when it is given back.</summary>
public static class HashSetPool<T>
{
    private static readonly StackPool<HashSet<T>> Pool = new(null, s => s.Clear());

    internal static StackPool<HashSet<T>> Shared => Pool;

    /// <summary>An empty set, reused or new.</summary>
    public static HashSet<T> Get() => Pool.Get();

    /// <summary>Empties the set and keeps it for the next <see cref="Get"/>; do not touch it afterwards.</summary>
    public static void Release(HashSet<T> toRelease) => Pool.Release(toRelease);
}
