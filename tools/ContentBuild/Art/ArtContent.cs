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
    /// <summary>The window templates built on the kit, by window path; each window's issue adds its line here.</summary>
    public static readonly IReadOnlyList<(string Path, Func<Tonefall.Engine.SceneObject> Make)> Windows =
    [
        (MenuWindows.LoadingPath, MenuWindows.LoadingUI),
        (MenuWindows.HomePath, MenuWindows.HomeUI),
        (StoreWindows.StorePath, StoreWindows.StoreUI),
        (StoreWindows.CurrencyPath, StoreWindows.GetCurrencyUI),
    ];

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

    /// <summary>The path classes of the mode resource sets, by name: each maps its template types to paths.</summary>
    public static readonly string[] ModePathClasses =
        ["PlayModeResourceConst", "PauseModeResourceConst", "NoLineKeyResourceConst", "NoLineNoKeyResourceConst", "FreePlayResourceConst", "DrumSetResourceConst"];

    /// <summary>
    /// Every path the game's mode path classes give (where the game has them) is a template the art makes: a set
    /// with one template missing never completes and leaves its level loading for ever, so the build stops instead.
    /// </summary>
    public static void CheckModePaths()
    {
        var made = ModeTemplates.All().Select(e => ResNames.BundleKey(e.Path)).ToHashSet(StringComparer.Ordinal);
        foreach (var (type, value, path) in ModePathConstants())
        {
            if (!made.Contains(ResNames.BundleKey(path)))
            {
                throw new ContentError($"the game's code ({type}.GetResPath({value}))", 0, $"expected a template at '{path}'; the art makes none there");
            }
        }
    }

    /// <summary>
    /// Every effect id of the game's constants has an effect row (the build makes one template per row), and every
    /// scene name a play mode loads is a scene the art makes; else the build stops naming the constant. A content
    /// set without an effect table (a small test fixture) ships no effects and is not held to the ids.
    /// </summary>
    public static void CheckEffectsAndScenes(TableSet tables)
    {
        var rows = EffectRows(tables).Select(r => r.Id).ToHashSet();
        foreach (var field in tables[nameof(EffectConfig)] is null ? [] : typeof(EffectDefine).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static).Where(f => f.IsLiteral && f.FieldType == typeof(int)))
        {
            var id = (int)field.GetRawConstantValue()!;
            if (!rows.Contains(id))
            {
                throw new ContentError($"the game's code (EffectDefine.{field.Name})", 0, $"expected an effect row {id} in {nameof(EffectConfig)}; without it the effect never loads");
            }
        }

        foreach (var field in typeof(GameDefine).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static).Where(f => f.IsLiteral && f.FieldType == typeof(string) && f.Name.EndsWith("SceneName", StringComparison.Ordinal)))
        {
            var scene = (string)field.GetRawConstantValue()!;
            if (!PlayScenes.Names.Contains(scene, StringComparer.Ordinal))
            {
                throw new ContentError($"the game's code (GameDefine.{field.Name})", 0, $"expected a scene '{scene}'; the art makes none of that name");
            }
        }
    }

    public static IEnumerable<(string Type, string Value, string Path)> ModePathConstants()
    {
        var types = typeof(MineGameMain).Assembly.GetTypes();
        foreach (var name in ModePathClasses)
        {
            var type = types.FirstOrDefault(t => t.Name == name);
            var method = type?.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
                .FirstOrDefault(m => m.Name == "GetResPath" && m.GetParameters() is [{ ParameterType.IsEnum: true }] && m.ReturnType == typeof(string));
            if (method is null)
            {
                continue;
            }

            var enumType = method.GetParameters()[0].ParameterType;
            var count = Enum.GetNames(enumType).Contains("ResCount") ? Convert.ToInt32(Enum.Parse(enumType, "ResCount"), CultureInfo.InvariantCulture) : int.MaxValue;
            foreach (var value in Enum.GetValues(enumType).Cast<object>().Where(v => Convert.ToInt32(v, CultureInfo.InvariantCulture) < count))
            {
                if (method.Invoke(null, [value]) is string { Length: > 0 } path)
                {
                    yield return (name, value.ToString()!, path);
                }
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
    public static IEnumerable<BundleContent> Bundles(TableSet tables, string? latinFont, string? cjkFont, string? cacheFolder = null)
    {
        CheckSprites(tables);
        var drawn = ArtKit.Drawn(latinFont, cjkFont, cacheFolder);
        foreach (var name in SpriteBook.Atlases)
        {
            var atlas = drawn[name];
            var path = ResNames.AtlasPath(name);
            yield return new BundleContent(ResNames.BundleKey(path)).AddAtlas(ResNames.ShortAssetName(path), atlas.ToSpriteAtlas);
        }

        foreach (var (path, make) in Windows)
        {
            yield return Template(path, make);
        }

        foreach (var scene in PlayScenes.Names)
        {
            var name = scene;
            yield return new BundleContent(ResNames.SceneBundleKey(name)).AddScene(name, () => PlayScenes.Build(name));
        }

        // Paths that differ only in case name one bundle; the first template made for it is the one shipped.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in ModeTemplates.All())
        {
            var path = entry.Path.EndsWith(".prefab", StringComparison.OrdinalIgnoreCase) ? entry.Path[..^".prefab".Length] : entry.Path;
            if (seen.Add(ResNames.TemplateBundleKey(path)))
            {
                yield return Template(path, entry.Make);
            }
        }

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
