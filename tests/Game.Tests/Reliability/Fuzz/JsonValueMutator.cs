using System.Text;
using System.Text.Json.Nodes;
using Tonefall.TestKit;

namespace Tonefall.Tests.Reliability.Fuzz;

/// <summary>
/// Damage that keeps a JSON text valid: numbers turned to their edges, texts emptied or bent, members and records
/// dropped, repeated or nulled. Byte damage mostly breaks the JSON, which every reader turns down at once; this
/// reaches the code behind the parse, which must cope with every value a valid file can hold. Whatever precedes the
/// first "[" or "{" is kept as it is.
/// </summary>
public sealed class JsonValueMutator(int seed, bool keepKinds = false)
{
    private static readonly double[] s_numbers = [0, -1, 1, 2, int.MaxValue, int.MinValue, 2147483648d, -2147483649d, 1e9, -1e9, 0.5, -0.5, 1e30, 99999];
    private static readonly string[] s_texts = ["", " ", "a", "-1", "0", "1;2", "1;2;3;4", "a;b;c", "NaN", "\0", "../..", "%s{0}", "中文"];

    private readonly Random _random = new(seed);

    public Random Random => _random;

    /// <summary>Inputs of valid JSON made from the samples, each seeded from the run's seed and the reader's name.</summary>
    /// <remarks>
    /// With <paramref name="keepKinds"/> a number stays a number, a text a text and a flag a flag, and no member is
    /// nulled, so typed records still read and the damage reaches what uses them.
    /// </remarks>
    public static IEnumerable<byte[]> From(IReadOnlyList<string> samples, string reader, bool keepKinds = false)
    {
        var mutator = new JsonValueMutator(FuzzSettings.Seed ^ Fuzzer.StableHash(reader + "/values"), keepKinds);
        while (samples.Count > 0)
        {
            yield return Encoding.UTF8.GetBytes(mutator.Mutate(samples[mutator._random.Next(samples.Count)]));
        }
    }

    /// <summary>The two kinds of inputs taken in turn: the kit's (samples first), then one of valid JSON, and so on.</summary>
    public static IEnumerable<byte[]> Mixed(IEnumerable<byte[]> kit, IEnumerable<byte[]> values)
    {
        using var a = kit.GetEnumerator();
        using var b = values.GetEnumerator();
        while (a.MoveNext())
        {
            yield return a.Current;
            if (b.MoveNext())
            {
                yield return b.Current;
            }
        }
    }

    public string Mutate(string text)
    {
        var start = text.IndexOfAny(['[', '{']);
        if (start < 0)
        {
            return text;
        }

        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text.AsSpan(start).ToString());
        }
        catch (System.Text.Json.JsonException)
        {
            return text;
        }

        if (root is null)
        {
            return text;
        }

        var rounds = 1 + _random.Next(4);
        for (var i = 0; i < rounds; i++)
        {
            root = Once(root);
        }

        return text[..start] + root.ToJsonString();
    }

    private JsonNode Once(JsonNode root)
    {
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        var node = nodes[_random.Next(nodes.Count)];
        var replacement = Damage(node);
        if (ReferenceEquals(node, root))
        {
            return replacement ?? new JsonArray();
        }

        var parent = node.Parent!;
        if (parent is JsonObject o)
        {
            var name = node.GetPropertyName();
            if (_random.Next(8) == 0)
            {
                o.Remove(name);
            }
            else
            {
                o[name] = replacement;
            }
        }
        else if (parent is JsonArray a)
        {
            var at = node.GetElementIndex();
            switch (_random.Next(8))
            {
                case 0:
                    a.RemoveAt(at);
                    break;
                case 1:
                    a.Insert(at, node.DeepClone());
                    break;
                default:
                    a[at] = replacement;
                    break;
            }
        }

        return root;
    }

    private JsonNode? Damage(JsonNode node)
    {
        if (!keepKinds && _random.Next(10) == 0)
        {
            return null;
        }

        switch (node)
        {
            case JsonArray array:
                var copy = (JsonArray)array.DeepClone();
                if (copy.Count > 0 && _random.Next(2) == 0)
                {
                    copy.Clear();
                }
                else if (copy.Count > 0)
                {
                    copy.Add(copy[_random.Next(copy.Count)]?.DeepClone());
                }
                else
                {
                    copy.Add(JsonValue.Create(s_numbers[_random.Next(s_numbers.Length)]));
                }

                return copy;
            case JsonObject obj:
                var clone = (JsonObject)obj.DeepClone();
                if (clone.Count > 0)
                {
                    clone.Remove(clone.ElementAt(_random.Next(clone.Count)).Key);
                }

                return clone;
            case JsonValue value when keepKinds:
                return value.GetValueKind() switch
                {
                    System.Text.Json.JsonValueKind.String => JsonValue.Create(s_texts[_random.Next(s_texts.Length)]),
                    System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False => JsonValue.Create(_random.Next(2) == 0),
                    _ => Whole(),
                };
            default:
                return _random.Next(4) switch
                {
                    0 => JsonValue.Create(s_texts[_random.Next(s_texts.Length)]),
                    1 => JsonValue.Create(_random.Next(2) == 0),
                    _ => Number(node),
                };
        }
    }

    // A whole number that fits a 32-bit member, edges most often.
    private JsonNode Whole() => _random.Next(3) switch
    {
        0 => JsonValue.Create(_random.Next(-3, 200)),
        1 => JsonValue.Create(new[] { 0, -1, int.MaxValue, int.MinValue, 1_000_000_000, -1_000_000_000 }[_random.Next(6)]),
        _ => JsonValue.Create(_random.Next(int.MinValue, int.MaxValue)),
    };

    private JsonNode Number(JsonNode node)
    {
        var value = s_numbers[_random.Next(s_numbers.Length)];
        // Whole numbers as whole numbers, so integer members take them.
        return value == Math.Floor(value) && Math.Abs(value) < 1e15 ? JsonValue.Create((long)value) : JsonValue.Create(value);
    }

    private static void Collect(JsonNode node, List<JsonNode> nodes)
    {
        nodes.Add(node);
        switch (node)
        {
            case JsonArray array:
                foreach (var item in array)
                {
                    if (item is not null)
                    {
                        Collect(item, nodes);
                    }
                }

                break;
            case JsonObject obj:
                foreach (var (_, item) in obj)
                {
                    if (item is not null)
                    {
                        Collect(item, nodes);
                    }
                }

                break;
        }
    }
}
