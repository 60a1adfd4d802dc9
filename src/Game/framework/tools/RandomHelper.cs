using System.Security.Cryptography;

namespace GameFramework;

/// <summary>Base of entries picked by weight; weight 0 still takes part.</summary>
public class RandomObject
{
    public int Weight { get; set; }
}

/// <summary>
/// Random choices over one process-wide pseudo-random source, seeded from the system's cryptographic source.
/// Separate from the random numbers of <see cref="Utils"/>. Main thread only.
/// </summary>
public static class RandomHelper
{
    private static Random s_random = new(CryptoSeed());

    internal static void ResetForTests() => s_random = new(CryptoSeed());

    /// <summary>Uniform from min to max, both inclusive.</summary>
    public static int Random(int min, int max) => (int)s_random.NextInt64(min, (long)max + 1);

    /// <summary>Random(range[0], range[1]) for two or more values; the value itself for one.</summary>
    public static int Random(List<int> range) => range.Count >= 2 ? Random(range[0], range[1]) : range[0];

    /// <summary>True with the given chance in percent (0 or less never, 100 or more always).</summary>
    public static bool RandomPercent(int percent) => s_random.Next(0, 100) < percent;

    public static T Randm<T>(List<T> list) => list[s_random.Next(0, list.Count)];

    public static T Randm<T>(T[] array) => array[s_random.Next(0, array.Length)];

    public static T RandomEnum<T>()
        where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        return values[s_random.Next(0, values.Length)];
    }

    /// <summary>Count distinct values from min inclusive to max exclusive, in drawing order; null for a bad range.</summary>
    public static int[]? Randoms(int count, int min, int max)
    {
        var span = (long)max - min;
        if (span < count)
        {
            CLog.LogCode("随机次数[" + count + "]大于区间值[" + span + "]");
            return null;
        }

        if (max < min)
        {
            CLog.LogCode("随机区间值错误[" + max + "]小于[" + min + "]");
            return null;
        }

        if (count < 0)
        {
            // A negative count would otherwise fail on the array size instead of being reported.
            CLog.Error("随机次数[" + count + "]小于0");
            return null;
        }

        var pool = new List<int>((int)span);
        for (var v = min; v < max; v++)
        {
            pool.Add(v);
        }

        var result = new int[count];
        for (var i = 0; i < count; i++)
        {
            var at = Random(0, pool.Count - 1);
            result[i] = pool[at];
            pool.RemoveAt(at);
        }

        return result;
    }

    /// <summary>
    /// Reorders in place: from the last position down to position 2, each entry is exchanged with an earlier one
    /// (never left in place); lists of two or fewer entries stay as they are.
    /// </summary>
    public static void Shuffle<T>(List<T> list)
    {
        var n = list.Count;
        if (n <= 2)
        {
            return;
        }

        for (var i = n - 1; i >= 2; i--)
        {
            var j = Random(0, i - 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Up to count entries without repetition; without copy the given list's first positions are overwritten.</summary>
    public static List<T> RandomGetNum<T>(List<T> list, int count, bool copy)
    {
        var work = copy ? new List<T>(list) : list;
        var size = work.Count;
        var result = new List<T>(Math.Min(Math.Max(count, 0), size));
        var last = size - 1;
        for (var i = 0; i < count && i < size; i++)
        {
            var b = Random(0, last);
            result.Add(work[b]);
            work[b] = work[last];
            last--;
        }

        return result;
    }

    /// <summary>
    /// Count entries favouring higher weights: each scores weight + 1 plus a uniform draw below the total of
    /// (weight + 1); the highest scores win. The given list itself when count equals its size; null when out of range.
    /// </summary>
    public static List<T>? GetRandomWeight<T>(List<T>? list, int count)
        where T : RandomObject
    {
        if (list is null || count <= 0 || count > list.Count)
        {
            return null;
        }

        if (count == list.Count)
        {
            return list;
        }

        long total = 0;
        foreach (var entry in list)
        {
            total += entry.Weight + 1L;
        }

        var scored = new List<(T Entry, long Score)>(list.Count);
        foreach (var entry in list)
        {
            scored.Add((entry, entry.Weight + 1L + s_random.NextInt64(0, Math.Max(total, 1))));
        }

        scored.Sort(static (a, b) => b.Score.CompareTo(a.Score));
        var result = new List<T>(count);
        for (var i = 0; i < count; i++)
        {
            result.Add(scored[i].Entry);
        }

        return result;
    }

    /// <summary>Reseeds the source with a fixed value so tests can repeat a run.</summary>
    internal static void Seed(int seed) => s_random = new Random(seed);

    private static int CryptoSeed() => BitConverter.ToInt32(RandomNumberGenerator.GetBytes(4), 0);
}
