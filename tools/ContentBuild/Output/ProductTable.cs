using System.Text;
using System.Xml;
using Tonefall.ContentBuild.Tables;

namespace Tonefall.ContentBuild.Output;

/// <summary>
/// Writes "ProductConfigs.xml", the purchase table of the streaming folder: one product per game key of the
/// channel-product table, the store id being the game key itself. The remove-ads product lasts (non-consumable);
/// every other product is used up when delivered.
/// </summary>
internal static class ProductTable
{
    public const string FileName = "ProductConfigs.xml";

    public static void Write(string streamingFolder, TableSet tables)
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        if (tables["ProductChannelConfig"] is { } table)
        {
            foreach (var (record, _) in table.Records)
            {
                if (record.TryGetProperty("productGameKey", out var key) && key.GetString() is { Length: > 0 } text)
                {
                    keys.Add(text);
                }
            }
        }

        Directory.CreateDirectory(streamingFolder);
        var settings = new XmlWriterSettings { Indent = true, Encoding = new UTF8Encoding(false) };
        using var writer = XmlWriter.Create(Path.Combine(streamingFolder, FileName), settings);
        writer.WriteStartElement("Products");
        foreach (var key in keys)
        {
            writer.WriteStartElement("Product");
            writer.WriteAttributeString("GameKey", key);
            writer.WriteAttributeString("productID", key);
            writer.WriteAttributeString("productType", key.EndsWith("remove_ads", StringComparison.Ordinal) ? "NonConsumable" : "Consumable");
            writer.WriteEndElement();
        }

        writer.WriteEndElement();
    }
}
