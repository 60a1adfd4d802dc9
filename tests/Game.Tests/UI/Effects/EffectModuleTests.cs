/*
 * Exercises the effect module from Show to Close: ids, roots and template folders, sorting, timed
 * ends, failed loads and shutdown. Show returns an id at once and puts the effect in the live map,
 * while its object arrives some frames later; tests therefore either inspect the pending effect
 * through Get or run frames through Loaded first. The id counter is static and the tests expect it
 * to begin at zero, so the literal ids depend on the order of the Show calls within a test.
 */
using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using static Tonefall.Tests.UI.Effects.EffectContent;

namespace Tonefall.Tests.UI.Effects;

public sealed class EffectModuleTests : EffectTestBase
{
    public EffectModuleTests(EffectContent content)
        : base(content)
    {
    }

    /// <summary>
    /// A place far from the origin, for tests that do not look at where the effect stands.
    /// </summary>
    private static Vector3 Far => new(-9999, -9999, -9999);

    [Fact]
    public void instance_ids_count_from_one_across_types_and_go_on_after_close_all()
    {
        // Goes through three overloads of Show with three effect types; the initialiser runs from
        // top to bottom, so one shared counter must give 1, 2, 3.
        var ids = new[]
        {
            Effects.Show(Spark, null),
            Effects.Show(SceneSpark, Vector3.One, null, -1, -1),
            Effects.Show(Star, Vector3.Zero, Vector3.Zero, new Vector3(10, 0, 0), 0.5f, null, -1, -1),
        };
        Assert.Equal([1, 2, 3], ids);
        Assert.Equal(3, Effects.Effects.Count);

        Effects.CloseAll();
        Assert.Empty(Effects.Effects);
        Assert.All(ids, id => Assert.Null(Effects.Get(id)));

        // Gets 4 and not 1: closing empties the map but leaves the counter alone, so an old id
        // cannot come to name a newer effect.
        Assert.Equal(4, Effects.Show(Beam, Vector3.Zero, Vector3.Zero, null, -1, -1));
        Assert.Contains("初始化EffectModule完成" + CLog.CodeMarker, LogEntries.Select(e => e.Text));
    }

    /// <summary>
    /// Each row gives an effect id, the name of the root expected as its parent, and its folder.
    /// The folder carries its own trailing slash because the path is joined without a separator, so
    /// the empty folder of OddType yields "Effect/" followed directly by the resource name.
    /// </summary>
    [Theory]
    [InlineData(Spark, EffectModule.UIRootName, "UI/")]
    [InlineData(Star, EffectModule.UIRootName, "Fly/")]
    [InlineData(SceneSpark, EffectModule.WorldRootName, "Scene/")]
    [InlineData(OddType, EffectModule.WorldRootName, "")]
    [InlineData(Beam, EffectModule.LineRootName, "Line/")]
    public void an_effect_without_a_parent_goes_under_its_types_root_from_its_types_folder(int id, string root, string folder)
    {
        // A long flight, so that the fly effect is still there to look at.
        var effect = Loaded(Effects.Show(id, Far, Vector3.Zero, Vector3.Zero, 10f, null, -1, -1));

        Assert.Equal(folder, effect.getEffectFolder());
        Assert.Equal("Effect/" + folder + effect.Config.res, effect.TemplatePath);
        Assert.NotNull(effect.gameObject);
        Assert.Equal(root, effect.gameObject!.Transform.Parent!.Name);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void the_roots_sit_where_they_belong_and_are_made_again_once_destroyed()
    {
        var world = Effects.GetWorldEffectRoot();
        var ui = Effects.GetUIEffectRoot();
        var line = Effects.GetLineEffectRoot();

        Assert.Null(world.Parent);
        Assert.Same(UI.canvas!.Transform, ui.Parent);
        Assert.Same(UI.UIRoot, line.Parent);
        // The line root brings its own canvas at order 100 on "Top"; this is why a line without an
        // order of its own is expected at 101 in the sorting table.
        var lineCanvas = line.SceneObject.GetComponent<Canvas>()!;
        Assert.Equal((true, 100, "Top"), (lineCanvas.OverrideSorting, lineCanvas.SortingOrder, lineCanvas.SortingLayerName));
        Assert.Same(world, Effects.GetWorldEffectRoot());

        // The world root outlives scene changes; a root the engine destroyed is made afresh on the next use.
        Assert.Same(SceneManager.PersistentScene, world.SceneObject.Scene);
        // Destroys two of the roots behind the module's back and runs a frame, so the module is
        // left holding references to dead objects that it must notice on the next request.
        EngineObject.Destroy(world.SceneObject);
        EngineObject.Destroy(line.SceneObject);
        Runner.Tick();
        var newWorld = Effects.GetWorldEffectRoot();
        var newLine = Effects.GetLineEffectRoot();
        // Both operands use the engine object's conversion to bool, so this asks that the new
        // roots are alive and not just non-null.
        Assert.True(newWorld && newLine);
        Assert.NotSame(world, newWorld);
        Assert.Equal(EffectModule.WorldRootName, newWorld.Name);
        Assert.Same(UI.UIRoot, newLine.Parent);
    }

    /// <summary>
    /// A given order is used as it is: 5 puts the renderers at 5 and the nested canvas at 5 + 2 =
    /// 7. Without one the effect goes one above the canvas over it: the window at 13 gives 14 and
    /// 16, the line root at 100 gives 101. A scene effect with no canvas over it stays at -1, and
    /// its nested canvas lands at -1 + 2 = 1. The last number is compared only for canvases found
    /// on the effect.
    /// </summary>
    public static TheoryData<int, string, int, int, string, int, int> Sortings => new()
    {
        // id, parent, layer id, order -> layer, renderer order, the nested canvas's order (2 in the template)
        { Spark, "", -1, 5, "Top", 5, 7 },
        { Spark, "window", -1, -1, "UIWindow", 14, 16 },
        { Spark, "", -1, -1, "Default", 1, 3 },
        { Beam, "", -1, -1, "Top", 101, -1 },
        { SceneSpark, "", -1, -1, "Default", -1, 1 },
        { SceneSpark, "", 0, 8, "Default", 8, 10 },
    };

    [Theory]
    [MemberData(nameof(Sortings))]
    public void an_effect_sorts_by_its_own_order_or_just_above_the_canvas_over_it(int id, string parent, int layerId, int order, string layer, int rendererOrder, int canvasOrder)
    {
        // Stays null for the rows with an empty parent, which sends the effect to the root of its
        // type.
        Transform? under = null;
        if (parent == "window")
        {
            var window = new SceneObject("window", rectTransform: true);
            window.Transform.SetParent(UI.UIRoot, false);
            var canvas = window.AddComponent<Canvas>();
            canvas.OverrideSorting = true;
            canvas.SortingLayerName = BaseUI.WindowSortingLayer;
            // The order the "window" row builds on: its effect is expected at 14, on this canvas's
            // layer.
            canvas.SortingOrder = 13;
            under = window.Transform;
        }

        var uid = Effects.Show(id, Vector3.Zero, under, layerId, order);
        // Fetched before any frame runs, so the pending order can still be seen; once Loaded
        // returns, the flag must be cleared.
        var effect = Effects.Get(uid)!;

        // An order given to Show waits for the object.
        Assert.Equal(order != -1, effect.OrderDirty);
        Loaded(uid);

        Assert.False(effect.OrderDirty);
        var renderers = effect.gameObject!.GetComponentsInChildren<Renderer>(includeInactive: true);
        // Needed because Assert.All passes on an empty collection, which would hide an effect that
        // came without renderers.
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.Equal((layer, rendererOrder), (r.SortingLayerName, r.SortingOrder)));
        foreach (var c in effect.gameObject.GetComponentsInChildren<Canvas>(includeInactive: true))
        {
            Assert.Equal((layer, canvasOrder), (c.SortingLayerName, c.SortingOrder));
        }

        // A scene effect under the world root has no canvas over it: no order and no layer chosen.
        if (id == SceneSpark && order == -1)
        {
            Assert.Equal((-1, ""), (effect.SortingOrder, effect.SortingLayerName));
        }
    }

    [Fact]
    public void a_sorting_layer_id_the_project_lacks_sorts_on_default_with_a_warning_naming_the_effect()
    {
        // Takes id 1, so the warning checked below has to name instance 2 and cannot pass with a
        // fixed or first id.
        Effects.Show(SceneSpark, null);
        var uid = Effects.Show(Spark, Vector3.Zero, null, 42, 3);
        var effect = Loaded(uid);

        // Only the layer falls back; the order 3 that came with the unknown layer id is kept.
        Assert.Equal(("Default", 3), (effect.SortingLayerName, effect.SortingOrder));
        Assert.All(effect.gameObject!.GetComponentsInChildren<Renderer>(), r => Assert.Equal(("Default", 3), (r.SortingLayerName, r.SortingOrder)));
        var warning = Assert.Single(LogLines(LogLevel.Warning), l => l.Contains("sorting layer id 42", StringComparison.Ordinal));
        Assert.StartsWith("特效[" + Spark + "] instance " + uid + ":", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void a_timed_effect_ends_after_its_seconds_of_game_time_and_never_while_time_stands_still()
    {
        var timed = Effects.Show(SparkFor2s, null);
        var scene = Effects.Show(SceneSparkFor2s, null);
        var stays = Effects.Show(Spark, null);
        var effect = Loaded(timed);
        Loaded(scene);
        Loaded(stays);
        Assert.Equal(2, Effects.GetEffectDuration(timed));
        Assert.Equal(0, Effects.GetEffectDuration(stays));

        // RunSeconds counts frames, 60 to the second, whatever the time scale. So 300 frames pass
        // here without any game time, and an effect counting frames or real time would end.
        Time.TimeScale = 0f;
        RunSeconds(5f);
        Assert.Same(effect, Effects.Get(timed));
        Assert.NotNull(Effects.Get(scene));

        Time.TimeScale = 1f;
        // 1.9 s and then 0.2 s bracket the 2 s duration: still live after the first step, gone at
        // about 2.1 s.
        RunSeconds(1.9f);
        Assert.NotNull(Effects.Get(timed));
        RunSeconds(0.2f);
        Assert.Null(Effects.Get(timed));
        Assert.Null(Effects.Get(scene));
        Assert.True(effect.IsDisposed);
        Assert.False(effect.gameObject);
        // The same id answered 2 while the effect lived; an id no longer in the map gives 0, the
        // answer an endless effect gives too.
        Assert.Equal(0, Effects.GetEffectDuration(timed));

        // Duration 0 stays until it is closed.
        RunSeconds(10f);
        var stayed = Effects.Get(stays)!;
        Assert.True(stayed.gameObject);
        Effects.Close(stays);
        // The id leaves the map within Close itself, while the object is checked only after
        // another frame.
        Assert.Null(Effects.Get(stays));
        Runner.Tick();
        Assert.False(stayed.gameObject);
        Assert.Empty(Effects.Effects);
    }

    [Fact]
    public void an_id_missing_from_the_table_shows_nothing_and_answers_zero()
    {
        Assert.Equal(0, Effects.Show(999, null));
        Assert.Equal(0, Effects.Show(999, Far, Vector3.Zero, Vector3.One, 1f, null, -1, 5));

        // One error line for each failed Show, matched as a whole line.
        Assert.Equal(2, ErrorLines.Count(l => l == "未找到ID[999]为的特效"));
        Assert.Empty(Effects.Effects);
        // The id is looked up in the table before a number is taken, so the counter has not moved.
        Assert.Equal(0, BaseEffect.LastUid);
        Assert.Null(Effects.Get(0));
        // 0 is what a failed Show returns, so a caller may pass it on to Get, Close and
        // GetEffectDuration without testing it first.
        Effects.Close(0);
        Assert.Equal(0, Effects.GetEffectDuration(0));

        // No id was spent on it.
        Assert.Equal(1, Effects.Show(Spark, null));
    }

    [Fact]
    public void a_template_that_fails_to_load_ends_the_effect_with_an_error_and_leaves_nothing()
    {
        // Unlike an id absent from the table, this one has a row and gets a live effect; the
        // failure shows up only when its template is loaded.
        var shown = Effects.Show(Missing, null);
        var preload = Effects.Show(Missing, Far, null, -1, -1);
        // The waits are taken now because the effects leave the map when they fail, and Get would
        // then return null.
        var waits = new[] { Effects.Get(shown)!.Await(), Effects.Get(preload)!.Await() };

        RunUntil(() => waits.All(w => w.IsCompleted), 120, "the failed effects to end");

        Assert.Empty(Effects.Effects);
        Assert.Equal(2, ErrorLines.Count(l => l.Contains("特效[" + Missing + "]", StringComparison.Ordinal) && l.Contains("Effect/UI/Nothing", StringComparison.Ordinal)));
        Assert.Equal(0, Effects.GetUIEffectRoot().ChildCount);
    }

    /// <summary>
    /// 0 closes the effect in the frame that showed it, 1 after a frame has run; in both cases the
    /// template has not arrived.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void an_effect_closed_while_loading_is_never_shown_and_its_await_ends(int framesBeforeClose)
    {
        var uid = Effects.Show(Spark, null);
        var effect = Effects.Get(uid)!;
        var wait = effect.Await();
        Runner.RunFrames(framesBeforeClose);
        Assert.False(wait.IsCompleted);
        Assert.Null(effect.gameObject);

        Effects.Close(uid);
        // The limit of two frames shows that the close itself ends the wait, not the later arrival
        // of the template.
        RunUntil(() => wait.IsCompleted, 2, "the wait to end after the close");

        // The template arrives later and goes at once.
        Runner.RunFrames(60);
        Assert.Null(effect.gameObject);
        Assert.Empty(SceneObject.FindObjectsOfType<SpriteRenderer>(includeInactive: true));
        Assert.Equal(0, Effects.GetUIEffectRoot().ChildCount);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void shutdown_disposes_every_live_effect_and_empties_both_maps_while_the_roots_stay()
    {
        // ToList makes Loaded run here. Select is lazy, and without it the effects would be looked
        // up only after Shutdown had emptied the map.
        var live = new[] { Effects.Show(Spark, null), Effects.Show(SceneSpark, null), Effects.Show(Beam, null) }
            .Select(Loaded).ToList();
        // A fourth effect that is left loading, so shutdown meets both states; the 60 frames
        // afterwards give its template time to arrive.
        var loading = Effects.Get(Effects.Show(Spark, null))!;
        var roots = new[] { Effects.GetWorldEffectRoot(), Effects.GetUIEffectRoot(), (Transform)Effects.GetLineEffectRoot() };

        Effects.Shutdown();
        Runner.RunFrames(60);

        Assert.All(live.Append(loading), e => Assert.True(e.IsDisposed));
        // Loaded effects hold a destroyed object, which converts to false; the one still loading
        // never got an object, so its field is null.
        Assert.All(live, e => Assert.False(e.gameObject));
        Assert.Null(loading.gameObject);
        Assert.Empty(Effects.Effects);
        Assert.Empty(Effects.EffectDatas);
        Assert.All(roots, r => Assert.True(r));
        Assert.All(roots, r => Assert.Equal(0, r.ChildCount));
    }
}
