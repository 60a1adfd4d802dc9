/*
 * Proves that the art checks report broken art in exact words, and that a build or a window kit
 * given bad names stops with a ContentError. Tests of ArtValidator hand it small or deliberately
 * damaged input and compare the full list of problems, so both the wording and the order count.
 * Tests of the content tables edit a temporary copy of the content folder and delete it
 * afterwards. Tests that make scene objects themselves first create a HeadlessRunner, which lives
 * until the test ends. A second class covers which bundle survives when several share a name.
 */
using System.Numerics;
using GameFramework;
using Tonefall.ContentBuild;
using Tonefall.ContentBuild.Art;
using Tonefall.ContentBuild.Output;
using Tonefall.ContentBuild.Templates;
using Tonefall.Engine;
using Tonefall.Tests.Build;

namespace Tonefall.Tests.Art;

public class ArtCheckTests
{
    [Fact]
    public void a_missing_atlas_a_missing_sprite_and_an_unknown_atlas_are_each_reported_by_who_names_them()
    {
        using var runner = HeadlessRunner.Create();
        var atlas = new SpriteAtlas(new Texture2D(8, 8)) { Name = "PublicIcon" };
        atlas.Add("iconGlod", new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        // A null value and an absent key are different failures: Victory is expected but was not
        // built, so it is reported once as missing, while Stickers is no key at all, so the
        // problem falls on the template that names it.
        var atlases = new Dictionary<string, SpriteAtlas?> { ["PublicIcon"] = atlas, ["Victory"] = null };
        (string, string, string)[] wanted =
        [
            ("GameItemConfig.json:3 (icon)", "PublicIcon", "iconGlod"),
            ("GameItemConfig.json:4 (icon)", "PublicIcon", "icon_nothing"),
            ("template ui/x (imgStar)", "Stickers", "star"),
        ];

        // Missing atlases come first, then the wanted sprites in their given order; row 3 finds
        // iconGlod and adds nothing.
        Assert.Equal(
            [
                "atlas Victory is missing",
                "GameItemConfig.json:4 (icon): sprite icon_nothing is not in atlas PublicIcon",
                "template ui/x (imgStar): names atlas Stickers, which the build does not make",
            ],
            ArtValidator.SpriteProblems(atlases, wanted));
    }

    [Fact]
    public void a_window_template_without_an_outlet_its_code_looks_up_is_reported_by_path_and_name()
    {
        using var runner = HeadlessRunner.Create();
        var kit = new WindowKit("LoadingUI");
        kit.Outlet("imgBG", kit.Backdrop());
        kit.Outlet("textLoading", kit.Text("textLoading", null, Vector2.Zero, new Vector2(100, 40), "Loading", 30).SceneObject);

        // Only the two registered outlets count as listed, so the other names the loading window's
        // code looks up are reported, in the order of its Outlets entry.
        Assert.Equal(
            ["window template UI/MainMenu/LoadingUI lists no outlet imgLoader", "window template UI/MainMenu/LoadingUI lists no outlet textAnima"],
            ArtValidator.OutletTableProblems(MenuWindows.LoadingPath, kit.Root, MenuWindows.Outlets[MenuWindows.LoadingPath]));
        // Without a UIOutlet the check stops after one problem, so the name "a" gets no line of
        // its own.
        Assert.Equal(["window template w has no UIOutlet on its root"], ArtValidator.OutletTableProblems("w", new SceneObject("w"), ["a"]));
    }

    [Fact]
    public void the_kit_refuses_an_outlet_name_twice_and_a_sprite_the_art_does_not_draw_naming_the_window()
    {
        using var runner = HeadlessRunner.Create();
        var kit = new WindowKit("StoreUI");
        kit.Button("btnClose", null, Vector2.Zero, new Vector2(80, 80), plate: "btn_close", sliced: false);

        // Button registers its own name as an outlet, so a second button of that name fails
        // without any call to Outlet.
        var twice = Assert.Throws<ContentError>(() => kit.Button("btnClose", null, Vector2.Zero, new Vector2(80, 80)));
        Assert.Equal("window StoreUI: expected each outlet name once; 'btnClose' is given twice", twice.Message);
        var missing = Assert.Throws<ContentError>(() => kit.Image(kit.Rect("imgX", null, Vector2.Zero, Vector2.One), SpriteBook.PublicIcon, "icon_unknown"));
        Assert.Equal("window StoreUI: expected a sprite 'icon_unknown' in atlas 'PublicIcon'; the art draws none of that name", missing.Message);
    }

    [Fact]
    public void a_kit_text_naming_a_language_key_the_table_lacks_is_reported_by_window_and_key()
    {
        using var runner = HeadlessRunner.Create();
        // KeysOf runs the delegate and returns the language keys used inside it, from plain texts
        // and button labels alike, in call order. "PauseUI.Continu" lacks its last letter on
        // purpose: the known set holds only "PauseUI.Continue", and keys must match exactly.
        var used = WindowKit.KeysOf(() =>
        {
            var kit = new WindowKit("PauseUI");
            kit.Text("txtTitle", null, Vector2.Zero, new Vector2(300, 60), "Paused", 40, langKey: "PauseUI.Title");
            kit.Button("btnGo", null, Vector2.Zero, new Vector2(200, 80), "Resume", langKey: "PauseUI.Continu");
        });

        Assert.Equal(["PauseUI.Title", "PauseUI.Continu"], used);
        Assert.Equal(
            ["window template UI/MainMenu/PauseUI: the language key PauseUI.Continu has no row in LanguageConfig"],
            ArtValidator.LanguageKeyProblems("UI/MainMenu/PauseUI", used, new HashSet<string> { "PauseUI.Title", "PauseUI.Continue" }));
    }

    [Fact]
    public void effect_ids_without_rows_clips_past_their_rows_time_and_a_loader_without_its_two_states_are_reported()
    {
        using var runner = HeadlessRunner.Create();
        var rows = ArtContent.EffectRows(Tonefall.ContentBuild.Tables.TableSet.Load(Path.Combine(BuildFixture.ContentFolder, "tables"))).ToList();
        // The untouched rows and templates must pass first, so that the problems below come from
        // the damage alone.
        Assert.Empty(ArtValidator.EffectProblems(rows, EffectTemplates.Build));

        // One id's row gone, one timed row built as if it looped, and the loader built without its closing state.
        var broken = rows.Where(r => r.Id != Proj_Zeze.EffectDefine.Game_Miss_EN).ToList();
        // Stands in for the template lookup that EffectProblems calls once per row. For 201 only
        // the copy given to Build has Duration 0, which yields a looping clip; the validator still
        // holds the row with 0.5 s and so reports a clip that runs for ever.
        SceneObject Make(EffectTemplates.Row row)
        {
            var effect = EffectTemplates.Build(row.Id == 201 ? row with { Duration = 0f } : row);
            if (row.Id == 1102)
            {
                var animator = effect.GetComponentInChildren<Animator>()!;
                var keep = animator.States.Single(s => s.name == EffectTemplates.IdleState);
                // The idle state is taken out before its animator goes. Destruction must be
                // immediate, or the validator could still find the old animator with its closed
                // state; the new one gets idle only.
                EngineObject.DestroyImmediate(animator);
                effect.Transform.GetChild(0).SceneObject.AddComponent<Animator>().AddState(keep.name, keep.clip!);
            }

            return effect;
        }

        // Constants without rows are reported before any row is examined, then the rows follow in
        // table order.
        Assert.Equal(
            [
                "effect Game_Miss_EN (342) has no row in EffectConfig",
                "effect 201: state idle runs for ever, past the row's 0.5 s",
                "effect 1102: no animator has the state closed",
            ],
            ArtValidator.EffectProblems(broken, Make));
    }

    [Fact]
    public void an_effect_id_of_the_games_code_without_its_row_stops_the_build_naming_the_constant()
    {
        var content = BuildFixture.CopyContent();
        try
        {
            var table = Path.Combine(content, "tables", "EffectConfig.json");
            // Dropping the line drops the row only while the table keeps each row's id on a line
            // of its own row. The comma in the pattern keeps an id such as 11020 from matching.
            var lines = File.ReadAllLines(table).Where(l => !l.Contains("\"id\": 1102,", StringComparison.Ordinal)).ToArray();
            File.WriteAllLines(table, lines);
            var tables = Tonefall.ContentBuild.Tables.TableSet.Load(Path.Combine(content, "tables"));

            var e = Assert.Throws<ContentError>(() => ArtContent.CheckEffectsAndScenes(tables));
            Assert.Equal("the game's code (EffectDefine.UI_Loading_02): expected an effect row 1102 in EffectConfig; without it the effect never loads", e.Message);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void a_table_naming_a_sprite_the_art_does_not_draw_stops_the_build_naming_the_table_row_and_the_old_output_stays()
    {
        var content = BuildFixture.CopyContent();
        var output = Directory.CreateTempSubdirectory("tf-art-").FullName;
        try
        {
            var table = Path.Combine(content, "tables", "SettleScoreConfig.json");
            // The quotes are part of the search text, so only the whole value grade_b changes, not
            // a longer name that starts with it.
            File.WriteAllText(table, File.ReadAllText(table).Replace("\"grade_b\"", "\"grade_b2\"", StringComparison.Ordinal));

            var e = Assert.Throws<ContentError>(() => ContentBuilder.Build(content, output, new BuildOptions { CopyFonts = false, WriteEncipheredForm = false }));
            // The error's File carries more than a path: the table, a position after the colon and
            // the column in brackets. Backslashes are turned round so the test holds on every
            // platform.
            Assert.StartsWith("tables/SettleScoreConfig.json:", e.File.Replace('\\', '/'), StringComparison.Ordinal);
            Assert.Contains("(gradeIcon)", e.File, StringComparison.Ordinal);
            Assert.Contains("'grade_b2' in atlas 'Victory'", e.Detail, StringComparison.Ordinal);
            // The output folder starts empty, so a missing streaming folder shows that the build
            // stopped before creating it.
            Assert.False(Directory.Exists(Path.Combine(output, DesktopRules.StreamingFolder)));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
            Directory.Delete(output, recursive: true);
        }
    }
}

public class BundleReplacementTests
{
    [Fact]
    public void the_art_kits_bundle_replaces_a_placeholder_of_its_name_whether_added_before_or_after_it()
    {
        BundleContent B(string name, string tag) => new BundleContent(name).AddText(tag, tag);
        var artScene = B("scene/levelplay.unity.unity3d", "art");
        var artKey = B("prefabs/tonekey/zeze_key_01.prefab.unity3d", "art");
        var before = B("scene/levelplay.unity.unity3d", "placeholder");
        var after = B("prefabs/tonekey/zeze_key_01.prefab.unity3d", "placeholder");
        var other = B("data/config.unity3d", "config");
        var otherAgain = B("data/config.unity3d", "config2");

        // The second list names the bundles that win over others of their name. artKey shows why
        // position is not enough: its placeholder comes later, and a plain last-one-wins rule
        // would keep that. Names outside the list do keep their last bundle, so config2 replaces
        // config, in the place where the name first appeared.
        var kept = ContentBuilder.OnePerName([other, before, artScene, artKey, after, otherAgain], [artScene, artKey]);

        Assert.Equal([otherAgain, artScene, artKey], kept);
    }
}
