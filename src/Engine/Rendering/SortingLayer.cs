namespace Tonefall.Engine;

/// <summary>
/// Named sorting layers in draw order: a higher rank draws over a lower one. "Default" always exists with id 0.
/// Renderers and canvases sort by rank, then by their sorting order, then by hierarchy order.
/// </summary>
public static class SortingLayer
{
    public const string DefaultName = "Default";

    private static readonly List<(string Name, int Id)> Layers = new() { (DefaultName, 0) };
    private static int _nextId = 1;

    public static int Count => Layers.Count;

    /// <summary>Adds a layer above every existing one and returns its id; an existing name keeps its id.</summary>
    public static int Add(string name)
    {
        var id = NameToId(name);
        if (id >= 0)
        {
            return id;
        }

        id = _nextId++;
        Layers.Add((name, id));
        return id;
    }

    /// <summary>The id of a named layer, or -1.</summary>
    public static int NameToId(string? name)
    {
        foreach (var (n, id) in Layers)
        {
            if (n == name)
            {
                return id;
            }
        }

        return -1;
    }

    public static string IdToName(int id)
    {
        foreach (var (n, i) in Layers)
        {
            if (i == id)
            {
                return n;
            }
        }

        return "";
    }

    /// <summary>Draw rank of a layer id; unknown ids rank as "Default".</summary>
    public static int GetLayerValueFromId(int id)
    {
        var defaultRank = 0;
        for (var rank = 0; rank < Layers.Count; rank++)
        {
            if (Layers[rank].Id == id)
            {
                return rank;
            }

            if (Layers[rank].Id == 0)
            {
                defaultRank = rank;
            }
        }

        return defaultRank;
    }

    public static int GetLayerValueFromName(string? name) => GetLayerValueFromId(Math.Max(NameToId(name), 0));

    /// <summary>Replaces the layer list (in draw order); "Default" is kept, at its given place or first.</summary>
    public static void Configure(IEnumerable<string> namesInOrder)
    {
        Layers.Clear();
        _nextId = 1;
        foreach (var name in namesInOrder)
        {
            if (name == DefaultName)
            {
                Layers.Add((DefaultName, 0));
            }
            else if (NameToId(name) < 0)
            {
                Layers.Add((name, _nextId++));
            }
        }

        if (NameToId(DefaultName) < 0)
        {
            Layers.Insert(0, (DefaultName, 0));
        }
    }

    /// <summary>The layer names in draw order.</summary>
    public static string[] GetNames() => Layers.Select(l => l.Name).ToArray();

    internal static void Reset() => Configure(Array.Empty<string>());
}
