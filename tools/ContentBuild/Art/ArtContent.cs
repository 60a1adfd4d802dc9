using System.Globalization;
using System.Text.Json;
using GameFramework;
using Proj_Zeze;
using Tonefall.ContentBuild.Output;
using Tonefall.ContentBuild.Tables;
using Tonefall.ContentBuild.Templates;

namespace Tonefall.ContentBuild.Art;

/// <summary>
/// The art kit's part of a build: the drawn atlases, the menu windows, one effect template per effect row and,
/// later, the play scenes and mode templates. It also holds the tables to the art: a sprite a table names and the
/// art does not draw stops the build, naming table and row, since the game would otherwise show an empty image.
/// </summary>
public static class ArtContent
{
    /// <summary>Table members that name sprites, with the atlas the game looks them up in.</summary>
    public static readonly (string Table, string Member, string Atlas)[] SpriteMembers =
    [
        (nameof(GameItemConfig), "icon", SpriteBook.PublicIcon),
        (nameof(GameProductConfig), "icon", SpriteBook.PublicIcon),
        (nameof(GameModeConfig), "icon", SpriteBook.PublicIcon),
        (nameof(PlayDifficultConfig), "titleSprite", SpriteBook.PublicIcon),
        (nameof(SettleScoreConfig), "gradeIcon", SpriteBook.Victory),
    ];

    /// <summary>Sprites the game's code names by constant, by atlas.</summary>
    public static readonly (string Atlas, string Sprite)[] CodeSprites =
    [
        (SpriteBook.Home, "anniu_sy1"), (SpriteBook.Home, "anniu_sy2"),
        (SpriteBook.PublicIcon, "qieye_toubu_2"), (SpriteBook.PublicIcon, "qieye_toubu_3"), (SpriteBook.PublicIcon, "qieye_toubu_4"),
        (SpriteBook.PublicIcon, "iconGlod"), (SpriteBook.PublicIcon, "iconInvest_Jewel"),
        (SpriteBook.PublicBtn, "annniu_shouchang_1"), (SpriteBook.PublicBtn, "annniu_shouchang_2"),
        (SpriteBook.PublicBG, "nanduxuanz_diban_1"), (SpriteBook.PublicBG, "nanduxuanz_diban_2"),
    ];

    /// <summary>Every sprite reference the tables make, with where it is made ("table file:line").</summary>
    public static IEnumerable<(string Where, string Atlas, string Sprite)> TableSprites(TableSet tables)
    {
        foreach (var (name, member, atlas) in SpriteMembers)
        {
            if (tables[name] is not { } table)
            {
                continue;
            }

            foreach (var (record, line) in table.Records)
            {
                if (record.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } sprite)
                {
                    yield return ($"{table.File}:{line} ({member})", atlas, sprite);
                }
            }
        }

        // Language images: a pair of sprite and atlas per language.
        if (tables[nameof(MLanguageImageConfig)] is { } images)
        {
            foreach (var (record, line) in images.Records)
            {
                foreach (var p in record.EnumerateObject().Where(p => p.Value.ValueKind == JsonValueKind.Array && p.Value.GetArrayLength() == 2))
                {
                    yield return ($"{images.File}:{line} ({p.Name})", p.Value[1].GetString() ?? "", p.Value[0].GetString() ?? "");
                }
            }
        }
    }

    /// <summary>Stops the build at the first table or code sprite the art does not draw.</summary>
    public static void CheckSprites(TableSet tables)
    {
        foreach (var (where, atlas, sprite) in TableSprites(tables).Concat(CodeSprites.Select(c => ("the game's code", c.Atlas, c.Sprite))))
        {
            if (!ArtKit.Has(atlas, sprite))
            {
                throw new ContentError(where, 0, $"expected a sprite '{sprite}' in atlas '{atlas}'; the art draws none of that name");
            }
        }
    }

    public static IEnumerable<EffectTemplates.Row> EffectRows(TableSet tables)
    {
        if (tables[nameof(EffectConfig)] is not { } table)
        {
            yield break;
        }

        foreach (var (record, line) in table.Records)
        {
            var duration = record.TryGetProperty("duration", out var d) && d.ValueKind == JsonValueKind.Number ? d.GetSingle() : 0f;
            yield return new EffectTemplates.Row(TableSet.Int(table, record, line, "id"), TableSet.Int(table, record, line, "type"), TableSet.Str(table, record, line, "res"), duration);
        }
    }

    /// <summary>The art's bundles: atlases, menu windows and effect templates.</summary>
    public static IEnumerable<BundleContent> Bundles(TableSet tables, string? latinFont, string? cjkFont)
    {
        CheckSprites(tables);
        var drawn = ArtKit.Drawn(latinFont, cjkFont);
        foreach (var name in SpriteBook.Atlases)
        {
            var atlas = drawn[name];
            var path = ResNames.AtlasPath(name);
            yield return new BundleContent(ResNames.BundleKey(path)).AddAtlas(ResNames.ShortAssetName(path), atlas.ToSpriteAtlas);
        }

        yield return Template(MenuWindows.LoadingPath, MenuWindows.LoadingUI);
        yield return Template(MenuWindows.HomePath, MenuWindows.HomeUI);

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in EffectRows(tables))
        {
            var path = BaseEffect.TemplatePathOf(row.Type, row.Res);
            if (seen.Add(ResNames.TemplateBundleKey(path)))
            {
                yield return Template(path, () => EffectTemplates.Build(row));
            }
        }
    }

    public static BundleContent Template(string path, Func<Tonefall.Engine.SceneObject> make) =>
        new BundleContent(ResNames.TemplateBundleKey(path)).AddTemplate(ResNames.LastSegment(path), make);

    internal static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
