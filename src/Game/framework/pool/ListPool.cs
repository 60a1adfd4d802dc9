namespace GameFramework;

/// <summary>Shared scratch lists of one element type; a list is emptied when it is given back.</summary>
public static class ListPool<T>
{
    private static readonly StackPool<List<T>> Pool = new(null, l => l.Clear());

    internal static StackPool<List<T>> Shared => Pool;

    /// <summary>An empty list, reused or new.</summary>
    public static List<T> Get() => Pool.Get();

    /// <summary>Empties the list and keeps it for the next <see cref="Get"/>; do not touch it afterwards.</summary>
    public static void Release(List<T> toRelease) => Pool.Release(toRelease);
}
