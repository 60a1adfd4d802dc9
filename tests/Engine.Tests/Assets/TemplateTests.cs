/*
 * Tests how object trees become bundle templates and come back: field values, references inside
 * the tree, references to assets, copies, and error reports. BuildPanel makes a tree that covers
 * many field kinds and AssertPanel checks the same values on a loaded template or on a copy, so
 * the two must be changed together. The writer reads a tree only when ToBytes runs, so sources
 * must stay alive until then and are destroyed before loading. Loading problems do not throw; they
 * appear in the Errors and Warnings lists, which tests inspect at the end.
 */
using System.Numerics;
using System.Text;
using Tonefall.Engine;

namespace Tonefall.Tests.Assets;

public sealed class TemplateTests : AssetTestBase
{
    /// <summary>
    /// Root "Panel" (rect transform) with two children both named "Slot" (so paths need "#1"), each with a
    /// Gadget; the second Slot has a child "Deep" with a Gadget and a Marker. Cross references between them.
    /// </summary>
    private static SceneObject BuildPanel(Sprite? icon = null, Material? material = null, SceneObject? prefab = null)
    {
        var root = new SceneObject("Panel", rectTransform: true) { Tag = "Window", Layer = 5 };
        var rt = root.RectTransform!;
        rt.AnchorMin = new Vector2(0, 0.25f);
        rt.AnchorMax = new Vector2(1, 0.75f);
        rt.SizeDelta = new Vector2(-20, 40);
        rt.AnchoredPosition = new Vector2(3, -4);
        rt.Pivot = new Vector2(0, 1);

        var a = new SceneObject("Slot");
        a.Transform.SetParent(root.Transform, false);
        a.Transform.LocalPosition = new Vector3(1, 2, 3);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var b = new SceneObject("Slot");
        b.Transform.SetParent(root.Transform, false);
        // Makes the whole branch inactive, Deep included, so the copy test can check that gadgets
        // below it stay asleep while their fields are filled.
        b.SetActive(false);
        var deep = new SceneObject("Deep") { Tag = "Player" };
        deep.Transform.SetParent(b.Transform, false);
        deep.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);

        var ga = a.AddComponent<Gadget>();
        var gb = b.AddComponent<Gadget>();
        var gd = deep.AddComponent<Gadget>();
        // Two components of one type on one object, told apart only by note, so the order of
        // components has to be kept.
        deep.AddComponent<Marker>().note = "first";
        deep.AddComponent<Marker>().note = "second";

        ga.count = 7;
        // Too large for exact storage as a double, so the value survives only if the number is
        // kept as a 64-bit integer throughout.
        ga.big = long.MinValue;
        ga.small = 200;
        // NaN has no JSON number form, so the writer needs another notation for it.
        ga.ratio = float.NaN;
        ga.precise = Math.PI;
        ga.flag = true;
        ga.text = "日本語 \"quoted\"";
        ga.letter = 'é';
        ga.mood = Mood.Stormy;
        ga.offset = new Vector3(-1.5f, 0, 1e-7f);
        ga.turn = new Quaternion(0, 0.7071068f, 0, 0.7071068f);
        ga.tint = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        ga.values = [3, 1, 2];
        ga.names = ["x", "", "z"];
        ga.payload = new Payload { label = "p", counts = [1, 2], size = new Vector2(5, 6) };
        ga.payloads = [new Payload { label = "q" }];
        ga.area = new Rect(1, 2, 3, 4);
        ga.Hidden = 42;
        // Must not be stored: AssertPanel expects 0 after loading, while Hidden has to come back
        // as 42.
        ga.transientValue = 99;
        // The partners form a ring, from the first Slot to Deep, to the second Slot and back to
        // the first. No creation order has every target ready in advance, so references can be
        // filled only once all the objects exist.
        ga.partner = gd;
        ga.target = b;
        ga.anchor = root.Transform;
        // These three stay null unless a test passes them in; an asset given here must be one the
        // writer can refer to, or ToBytes throws.
        ga.icon = icon;
        ga.material = material;
        ga.prefab = prefab;

        gb.count = 11;
        gb.partner = ga;
        gb.Enabled = false;
        gd.count = 5;
        gd.partner = gb;
        gd.target = root;
        return root;
    }

    private static void AssertPanel(SceneObject root)
    {
        Assert.Equal(("Panel", "Window", 5), (root.Name, root.Tag, root.Layer));
        var rt = Assert.IsType<RectTransform>(root.Transform);
        Assert.Equal((new Vector2(0, 0.25f), new Vector2(1, 0.75f), new Vector2(-20, 40), new Vector2(3, -4), new Vector2(0, 1)),
            (rt.AnchorMin, rt.AnchorMax, rt.SizeDelta, rt.AnchoredPosition, rt.Pivot));
        Assert.Equal(2, root.Transform.ChildCount);
        // Children are fetched by index because both are called "Slot" and a lookup by name could
        // not tell them apart.
        var a = root.Transform.GetChild(0).SceneObject;
        var b = root.Transform.GetChild(1).SceneObject;
        var deep = b.Transform.GetChild(0).SceneObject;
        Assert.Equal(("Slot", "Slot", "Deep", "Player"), (a.Name, b.Name, deep.Name, deep.Tag));
        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(2, 2, 2)), (a.Transform.LocalPosition, a.Transform.LocalScale));
        // Compared without tolerance, so the floats must come back bit for bit rather than as
        // rounded decimals.
        Assert.Equal(Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f), deep.Transform.LocalRotation);

        var ga = a.GetComponent<Gadget>()!;
        var gb = b.GetComponent<Gadget>()!;
        var gd = deep.GetComponent<Gadget>()!;
        Assert.Equal((7, long.MinValue, (byte)200, true, 'é', Mood.Stormy), (ga.count, ga.big, ga.small, ga.flag, ga.letter, ga.mood));
        Assert.True(float.IsNaN(ga.ratio));
        Assert.Equal(Math.PI, ga.precise);
        Assert.Equal("日本語 \"quoted\"", ga.text);
        Assert.Equal(new Vector3(-1.5f, 0, 1e-7f), ga.offset);
        Assert.Equal(new Quaternion(0, 0.7071068f, 0, 0.7071068f), ga.turn);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), ga.tint);
        Assert.Equal([3, 1, 2], ga.values);
        Assert.Equal(["x", "", "z"], ga.names);
        Assert.Equal(("p", new Vector2(5, 6)), (ga.payload!.label, ga.payload.size));
        // Checked apart from the tuple above, which would compare the collection by reference and
        // fail on equal contents.
        Assert.Equal([1, 2], ga.payload.counts);
        Assert.Equal("q", Assert.Single(ga.payloads).label);
        Assert.Equal(new Rect(1, 2, 3, 4), ga.area);
        Assert.Equal(42, ga.Hidden);
        Assert.Equal(0, ga.transientValue);

        // From here on identity counts: each reference must lead to an object in the tree under
        // test, not to an equal object in another copy or in the template.
        Assert.Same(gd, ga.partner);
        Assert.Same(b, ga.target);
        Assert.Same(root.Transform, ga.anchor);
        Assert.Same(ga, gb.partner);
        Assert.Same(gb, gd.partner);
        Assert.Same(root, gd.target);
        Assert.False(gb.Enabled);
        Assert.Equal(["first", "second"], deep.GetComponents<Marker>().Select(m => m.note));
    }

    [Fact]
    public void a_tree_round_trips_through_template_json_with_every_field_kind_and_internal_references()
    {
        var root = BuildPanel();
        var w = new BundleWriter("ui/panel.prefab.unity3d");
        w.AddTemplate("Panel", root);
        var bytes = w.ToBytes();
        // With the source gone, nothing checked below can come from it by accident.
        EngineObject.DestroyImmediate(root);

        var template = Open(bytes).LoadAsset<SceneObject>("Panel")!;

        AssertPanel(template);
        Assert.Empty(Errors);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void a_template_is_dormant_and_two_copies_are_independent_awake_trees_named_like_it()
    {
        var w = new BundleWriter("ui/panel.prefab.unity3d");
        var source = BuildPanel();
        w.AddTemplate("Panel", source);
        var bytes = w.ToBytes();
        EngineObject.DestroyImmediate(source);
        var template = Open(bytes).LoadAsset<SceneObject>("Panel")!;
        // Gives the engine a frame in which it could wake the template, so the zero awake count
        // below means something.
        Runner.Tick();
        Assert.Null(SceneObject.Find("Panel"));
        // Passing true includes inactive objects; otherwise the gadgets under the second Slot
        // would be left out of the sum.
        Assert.Equal(0, template.GetComponentsInChildren<Gadget>(true).Sum(g => g.awakeCount));

        var parent = new SceneObject("Canvas", rectTransform: true);
        var one = EngineObject.Instantiate(template, parent.Transform);
        var two = EngineObject.Instantiate(template, parent.Transform);

        AssertPanel(one);
        AssertPanel(two);
        // Copies take the template's name as it is, with no suffix.
        Assert.Equal(("Panel", "Panel"), (one.Name, two.Name));
        Assert.Same(parent.Transform, one.Transform.Parent);
        Assert.Equal(new Vector2(3, -4), one.RectTransform!.AnchoredPosition);

        var g1 = one.Transform.GetChild(0).SceneObject.GetComponent<Gadget>()!;
        var g2 = two.Transform.GetChild(0).SceneObject.GetComponent<Gadget>()!;
        Assert.NotSame(g1, g2);
        g1.count = 1000;
        // Adding to the list, rather than replacing it, shows that each copy owns its list: a
        // shared one would give the second copy the 9 as well.
        g1.values.Add(9);
        Assert.Equal(7, g2.count);
        Assert.Equal([3, 1, 2], g2.values);
        // The partner is Deep's gadget, which has to lie below this copy's own root.
        Assert.True(g1.partner!.SceneObject.Transform.IsChildOf(one.Transform));

        // The active slot's gadget woke once with its partner already filled; the inactive one did not wake.
        Assert.Equal((1, 5), (g1.awakeCount, g1.partnerCountAtAwake));
        Assert.Equal(0, one.Transform.GetChild(1).SceneObject.GetComponent<Gadget>()!.awakeCount);
    }

    [Fact]
    public void references_to_assets_resolve_in_the_own_bundle_and_in_other_loaded_bundles()
    {
        var atlasWriter = new BundleWriter("uiatlas/icons.spriteatlas.unity3d");
        var atlas = Atlas();
        // The atlas goes only into this bundle, so the panel's icon can be found only by looking
        // beyond the panel's own bundle.
        atlasWriter.AddAtlas("Icons", atlas);
        var atlasBytes = atlasWriter.ToBytes();

        var w = new BundleWriter("ui/panel.prefab.unity3d");
        var mat = new Material(ShaderKind.Gray, "Grey");
        var block = new SceneObject("Block");
        block.AddComponent<Gadget>().count = 77;
        // Panel is added before the material and the block it refers to. That works because the
        // writer settles references in ToBytes, when all the entries are known.
        w.AddTemplate("Panel", BuildPanel(atlas.GetSprite("coin"), mat, block));
        w.AddMaterial("Grey", mat);
        w.AddTemplate("Block", block);
        var panelBytes = w.ToBytes();

        // Opened before the panel is loaded, so that the icon's owner is available when the
        // reference is resolved.
        Open(atlasBytes);
        var bundle = Open(panelBytes);
        var gadget = bundle.LoadAsset<SceneObject>("Panel")!.Transform.GetChild(0).SceneObject.GetComponent<Gadget>()!;

        Assert.Equal("coin", gadget.icon!.Name);
        Assert.Equal(new Rect(16, 4, 8, 12), gadget.icon.Rect);
        // Same instance, not just equal: a reference and a direct load must give one shared object
        // per asset.
        Assert.Same(bundle.LoadAsset<Material>("Grey"), gadget.material);
        Assert.Same(bundle.LoadAsset<SceneObject>("Block"), gadget.prefab);
        Assert.Equal(77, gadget.prefab!.GetComponent<Gadget>()!.count);
        Assert.Empty(Errors);
    }

    [Fact]
    public void an_animator_template_refers_to_clips_of_its_own_bundle_and_its_copies_play_them()
    {
        // Scale rises from 0 to 2 over 0.5 s of clip time. At speed 2 that takes 0.25 s, so one
        // tick of 0.125 s gives scale 1 and the second reaches the end.
        var grow = new AnimationClip("Grow").Add("Badge", AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0, 0, 0.5f, 2));
        var spin = new AnimationClip("Spin") { Loop = true }.Add("", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0, 0, 1, 4));
        var root = new SceneObject("Popup");
        new SceneObject("Badge").Transform.SetParent(root.Transform, false);
        var animator = root.AddComponent<Animator>();
        animator.AddState("open", grow, 2f);
        animator.AddState("idle", spin);
        animator.DefaultState = "open";

        var w = new BundleWriter("ui/popup.prefab.unity3d");
        w.AddTemplate("Popup", root);
        w.AddAnimationClip("Popup", grow); // shares the template's name: the reference picks the clip
        w.AddAnimationClip("Spin", spin);
        var bytes = w.ToBytes();
        EngineObject.DestroyImmediate(root);

        var bundle = Open(bytes);
        // Two entries are called "Popup", a template and a clip; the requested type decides which
        // one is returned.
        var template = bundle.LoadAsset<SceneObject>("Popup")!;
        var states = template.GetComponent<Animator>()!.States;
        Assert.Equal([("open", 2f), ("idle", 1f)], states.Select(st => (st.name, st.speed)));
        Assert.Same(bundle.LoadAsset<AnimationClip>("Popup"), states[0].clip);
        Assert.Same(bundle.LoadAsset<AnimationClip>("Spin"), states[1].clip);
        Assert.True(states[1].clip!.Loop);
        Assert.Equal("open", template.GetComponent<Animator>()!.DefaultState);

        var copy = EngineObject.Instantiate(template);
        var copied = copy.GetComponent<Animator>()!;
        // Clips are shared between template and copy, unlike plain lists, which are copied.
        Assert.Same(states[0].clip, copied.States[0].clip);
        var ended = new List<string>();
        copied.StateEnded += (_, state) => ended.Add(state);
        // The copy is already in its default state, with no call to start it.
        Assert.Equal("open", copied.CurrentState);
        Runner.Tick(0.125f);
        Assert.Equal(1f, copy.Transform.Find("Badge")!.LocalScale.X, 4); // twice as fast: 0.25 s into the clip
        Runner.Tick(0.125f);
        // The clip does not loop, so the end of its 0.5 s is reported, and just once.
        Assert.Equal(["open"], ended);
        Assert.Empty(Errors);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void a_reference_to_an_object_outside_the_tree_that_is_no_asset_stops_the_writer()
    {
        var root = BuildPanel();
        // Replaces a valid reference to the second Slot with an object that is neither below Panel
        // nor stored as an asset.
        root.Transform.GetChild(0).SceneObject.GetComponent<Gadget>()!.target = new SceneObject("Stray");
        var w = new BundleWriter("b");
        w.AddTemplate("Panel", root);

        // AddTemplate accepted the tree; the fault shows only now, when references are turned into
        // paths. The message has to name the object, the field and the template so the author can
        // find it.
        var ex = Assert.Throws<InvalidOperationException>(() => w.ToBytes());
        Assert.Contains("Stray", ex.Message, StringComparison.Ordinal);
        Assert.Contains("field 'target'", ex.Message, StringComparison.Ordinal);
        Assert.Contains("Panel", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds a label, the raw template JSON and a fragment the error must contain. The
    /// range rows sit just outside what is allowed: 300 does not fit the byte field 'small', whose
    /// limit is 255, and layer 40 is above 31.
    /// </summary>
    public static TheoryData<string, string, string> BadTemplates => new()
    {
        {
            "unknown component type",
            """{"kind":"template","root":{"name":"R","components":[{"type":"No.Such.Thing","fields":{}}]}}""",
            "unknown component type 'No.Such.Thing'"
        },
        {
            "wrong field type",
            """{"kind":"template","root":{"name":"R","components":[{"type":"Gadget","fields":{"count":"many"}}]}}""",
            "field 'count': expects a whole number (Int32), got the text \"many\""
        },
        {
            "wrong element type in a list",
            """{"kind":"template","root":{"name":"R","children":[{"name":"C","components":[{"type":"Tonefall.Tests.Assets.Gadget","fields":{"values":[1,true]}}]}]}}""",
            "field 'values'[1]: expects a whole number (Int32), got true"
        },
        {
            "number out of range",
            """{"kind":"template","root":{"name":"R","components":[{"type":"Gadget","fields":{"small":300}}]}}""",
            "field 'small'"
        },
        {
            "dangling path",
            """{"kind":"template","root":{"name":"R","components":[{"type":"Gadget","fields":{"target":{"ref":"Nobody"}}}]}}""",
            "no object at path 'Nobody'"
        },
        {
            "reference of the wrong kind",
            """{"kind":"template","root":{"name":"R","components":[{"type":"Gadget","fields":{"partner":{"ref":""}}}]}}""",
            "field 'partner'"
        },
        {
            "layer out of range",
            """{"kind":"template","root":{"name":"R","layer":40}}""",
            "\"layer\" must be a whole number from 0 to 31"
        },
        {
            "malformed json",
            """{"kind":"template","root":{"name":"R",""",
            "malformed JSON"
        },
        {
            "a scene where a template belongs",
            """{"kind":"scene","roots":[]}""",
            "not a template"
        },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void a_bad_template_loads_as_nothing_and_the_error_names_bundle_asset_and_fault(string what, string json, string expected)
    {
        var w = new BundleWriter("bad/bundle.unity3d");
        // Takes raw bytes, so faults that an object tree could not express get into the bundle;
        // the writer does not reject them, and the reader is what gets tested.
        w.AddTemplateJson("Broken", Encoding.UTF8.GetBytes(json));
        var bundle = Open(w.ToBytes());

        Assert.Null(bundle.LoadAsset<SceneObject>("Broken"));

        // Exactly one message may contain the fragment, so a fault reported twice fails as well.
        var error = Assert.Single(Errors, e => e.Contains(expected, StringComparison.Ordinal));
        Assert.Contains("bundle 'bad/bundle.unity3d', template 'Broken'", error, StringComparison.Ordinal);
        Assert.Null(SceneObject.Find("R"));
        // The label identifies the case in the test output; this is its only use in the body.
        Assert.True(what.Length > 0);
    }

    [Fact]
    public void unknown_fields_are_reported_by_name_and_skipped()
    {
        var w = new BundleWriter("b");
        // An unknown field costs a warning and nothing more: count is still set to 3. This JSON
        // also has no "kind", which the reader accepts, whereas a wrong kind is refused.
        w.AddTemplateJson("T", Encoding.UTF8.GetBytes("""{"root":{"name":"R","components":[{"type":"Gadget","fields":{"count":3,"speed":9}}]}}"""));

        var t = Open(w.ToBytes()).LoadAsset<SceneObject>("T")!;

        Assert.Equal(3, t.GetComponent<Gadget>()!.count);
        Assert.Contains(Warnings, e => e.Contains("bundle 'b', template 'T'", StringComparison.Ordinal) && e.Contains("unknown field 'speed'", StringComparison.Ordinal));
        Assert.Empty(Errors);
    }

    [Fact]
    public void game_types_register_and_ambiguous_short_names_are_refused()
    {
        Assert.True(ComponentTypes.TryResolve("Tonefall.Tests.Assets.Gadget", out var full, out _));
        Assert.Equal(typeof(Gadget), full);
        Assert.True(ComponentTypes.TryResolve("Gadget", out var shortName, out _));
        Assert.Equal(typeof(Gadget), shortName);

        // Both Marker types of this assembly are registered; the short name fits two.
        ComponentTypes.Register(typeof(Other.Marker));
        // An ambiguous short name gives an error rather than a pick by registration order; the
        // full name below still resolves.
        Assert.False(ComponentTypes.TryResolve("Marker", out _, out var error));
        Assert.Contains("ambiguous", error, StringComparison.Ordinal);
        Assert.True(ComponentTypes.TryResolve("Tonefall.Tests.Assets.Other.Marker", out var other, out _));
        Assert.Equal(typeof(Other.Marker), other);
        // Transforms are kept out of the component registry, both for lookup and for registration.
        // An object has its transform from construction, so a template must not add one as a
        // component.
        Assert.False(ComponentTypes.TryResolve("Transform", out _, out _));
        Assert.Throws<ArgumentException>(() => ComponentTypes.Register(typeof(Transform)));
    }
}
