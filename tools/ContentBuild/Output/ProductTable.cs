using System.Text;
using System.Xml;
using Tonefall.ContentBuild.Tables;

namespace Tonefall.ContentBuild.Output;

/// <summary>
/// Writes "ProductConfigs.xml", the purchase table of the streaming folder's root, from the table authored in the
/// content folder. Every game key of the channel-product table must have exactly one product there, with a store id
/// of its own and the type "consumable" or "nonconsumable"; anything else stops the build.
/// </summary>
internal static class ProductTable
{
    public const string FileName = "ProductConfigs.xml";

    public static readonly string[] Types = ["consumable", "nonconsumable"];

    public sealed record Product(string GameKey, string ProductId, string ProductType);

    public static void Write(string streamingFolder, TableSet tables, string contentDir)
    {
        // A content set that sells nothing needs no authored table; it ships an empty one.
        var keys = GameKeys(tables);
        var authored = Path.Combine(contentDir, FileName);
        var products = keys.Count == 0 && !File.Exists(authored) ? new List<Product>() : Read(authored);
        var problems = Problems(keys, products);
        if (problems.Count > 0)
        {
            throw new ContentError(FileName, 0, string.Join("; ", problems));
        }

        Directory.CreateDirectory(streamingFolder);
        var settings = new XmlWriterSettings { Indent = true, Encoding = new UTF8Encoding(false) };
        using var writer = XmlWriter.Create(Path.Combine(streamingFolder, FileName), settings);
        writer.WriteStartElement("Products");
        foreach (var product in products)
        {
            writer.WriteStartElement("Product");
            writer.WriteAttributeString("GameKey", product.GameKey);
            writer.WriteAttributeString("productID", product.ProductId);
            writer.WriteAttributeString("productType", product.ProductType);
            writer.WriteEndElement();
        }

        writer.WriteEndElement();
    }

    /// <summary>The game keys of the channel-product table, each once, in table order.</summary>
    public static List<string> GameKeys(TableSet tables)
    {
        var keys = new List<string>();
        if (tables["ProductChannelConfig"] is { } table)
        {
            foreach (var (record, _) in table.Records)
            {
                if (record.TryGetProperty("productGameKey", out var key) && key.GetString() is { Length: > 0 } text && !keys.Contains(text))
                {
                    keys.Add(text);
                }
            }
        }

        return keys;
    }

    /// <summary>The products of a table file, in document order; read with document types refused.</summary>
    public static List<Product> Read(string path)
    {
        if (!File.Exists(path))
        {
            throw new ContentError(FileName, 0, "expected the purchase table in the content folder");
        }

        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(path, settings);
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            throw new ContentError(FileName, e.LineNumber, e.Message);
        }

        if (doc.DocumentElement is not { Name: "Products" } root)
        {
            throw new ContentError(FileName, 0, "expected the root element Products");
        }

        return root.ChildNodes.OfType<XmlElement>()
            .Select(e => new Product(e.GetAttribute("GameKey"), e.GetAttribute("productID"), e.GetAttribute("productType")))
            .ToList();
    }

    /// <summary>What is wrong with the products against the game keys: one row per key, unique store ids, the two types.</summary>
    public static List<string> Problems(IReadOnlyCollection<string> gameKeys, IReadOnlyList<Product> products)
    {
        var problems = new List<string>();
        foreach (var key in gameKeys)
        {
            var rows = products.Count(p => p.GameKey == key);
            if (rows != 1)
            {
                problems.Add($"game key '{key}' has {rows} products, expected one");
            }
        }

        foreach (var product in products)
        {
            if (!gameKeys.Contains(product.GameKey))
            {
                problems.Add($"product '{product.GameKey}' is no game key of the channel-product table");
            }

            if (!Types.Contains(product.ProductType, StringComparer.Ordinal))
            {
                problems.Add($"product '{product.GameKey}' has the type '{product.ProductType}', expected consumable or nonconsumable");
            }
        }

        foreach (var id in products.GroupBy(p => p.ProductId, StringComparer.Ordinal).Where(g => g.Key.Length == 0 || g.Count() > 1))
        {
            problems.Add(id.Key.Length == 0 ? "a product has no store id" : $"store id '{id.Key}' is used by {id.Count()} products");
        }

        return problems;
    }
}
