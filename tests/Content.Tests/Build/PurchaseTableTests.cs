/*
 * Checks the product XML at three points: as the build writes it, as
 * ContentValidator.ProductProblems judges it, and as ProductTable reads an authored copy. The
 * first test uses the output shared through BuildFixture; the others write small tables into
 * temporary folders that they delete at the end.
 */
using System.Xml.Linq;
using Tonefall.ContentBuild;
using Tonefall.ContentBuild.Output;

namespace Tonefall.Tests.Build;

/// <summary>The purchase table the build writes to the streaming folder's root, and the validator's check of it.</summary>
public sealed class PurchaseTableTests : IClassFixture<BuildFixture>
{
    /// <summary>
    /// The written rows are compared with these keys in sequence, so the order here matters as well
    /// as the names.
    /// </summary>
    private static readonly string[] s_keys = ["tonefall.stones.60", "tonefall.stones.300", "tonefall.stones.980", "tonefall.remove_ads"];

    private readonly BuildFixture _build;

    public PurchaseTableTests(BuildFixture build) => _build = build;

    [Fact]
    public void the_build_writes_three_stone_packs_used_up_and_remove_ads_lasting_each_with_its_own_store_id()
    {
        var doc = XDocument.Load(Path.Combine(_build.Streaming, ProductTable.FileName));

        // Casting an attribute to string? gives null when it is absent, so a missing GameKey or
        // productType shows up as a failed comparison instead of an exception.
        var rows = doc.Root!.Elements().Select(e => ((string?)e.Attribute("GameKey"), (string?)e.Attribute("productType"))).ToList();
        Assert.Equal(s_keys.Select(k => ((string?)k, (string?)(k.EndsWith("remove_ads", StringComparison.Ordinal) ? "nonconsumable" : "consumable"))), rows);
        Assert.Equal(4, doc.Root!.Elements().Select(e => (string?)e.Attribute("productID")).Distinct().Count());
    }

    /// <summary>
    /// The validator is given the game keys a and b, so the first table lacks b and the fourth has
    /// c in excess. Type names are case-sensitive, which is why 'Consumable' is reported. The
    /// entity would expand to the wanted key a, yet the document type alone makes the table
    /// unreadable.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { """<Products><P GameKey="a" productID="1" productType="consumable"/></Products>""", "products for the game key b" },
        { """<Products><P GameKey="a" productID="1" productType="consumable"/><P GameKey="b" productID="1" productType="consumable"/></Products>""", "store id '1' is used by 2" },
        { """<Products><P GameKey="a" productID="1" productType="Consumable"/><P GameKey="b" productID="2" productType="consumable"/></Products>""", "has the type 'Consumable'" },
        { """<Products><P GameKey="a" productID="1" productType="consumable"/><P GameKey="b" productID="2" productType="consumable"/><P GameKey="c" productID="3" productType="consumable"/></Products>""", "c is no game key" },
        { """<!DOCTYPE Products [ <!ENTITY k "a"> ]><Products><P GameKey="&k;" productID="1" productType="consumable"/></Products>""", "cannot be read" },
        { """<Items/>""", "no root Products" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void the_validator_finds_a_missing_or_doubled_row_a_shared_id_a_wrong_type_and_a_document_type(string table, string problem)
    {
        // The folder is new for each case, so the file can bear the real table name without
        // meeting another case's copy.
        var path = Path.Combine(Directory.CreateTempSubdirectory("tf-products-").FullName, ProductTable.FileName);
        File.WriteAllText(path, table);

        var problems = ContentValidator.ProductProblems(path, ["a", "b", "a"]);

        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
        Directory.Delete(Path.GetDirectoryName(path)!, true);
    }

    [Fact]
    public void the_build_refuses_an_authored_table_that_misses_a_game_key_or_declares_a_document_type()
    {
        var folder = Directory.CreateTempSubdirectory("tf-products-").FullName;
        var path = Path.Combine(folder, ProductTable.FileName);
        File.WriteAllText(path, """<!DOCTYPE Products><Products/>""");

        // A document type stops the reading itself with a ContentError, whereas a missing key is
        // found later, by Problems, among rows already read.
        Assert.Throws<ContentError>(() => ProductTable.Read(path));
        var missing = ProductTable.Problems(["a", "b"], [new ProductTable.Product("a", "1", "consumable")]);
        // The whole list is compared, so key a, which has exactly one product, must add no
        // message.
        Assert.Equal(["game key 'b' has 0 products, expected one"], missing);
        Directory.Delete(folder, true);
    }
}
