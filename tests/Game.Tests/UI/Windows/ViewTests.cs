/*
 * Checks how a BaseItem view binds to a template, runs its hooks and finds objects through the
 * template's UIOutlet. Most tests bind a Card, whose hooks write their names to a list, to the
 * object made by Template. Visibility is expressed through scale, with zero for hidden and one for
 * shown, so the tests compare scale separately from the active flag. The last test covers
 * ModelOutlet, which looks nodes up by name without a view.
 */
using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.TestKit;

namespace Tonefall.Tests.UI.Windows;

/// <summary>Binding views to templates and looking their outlets up.</summary>
public sealed class ViewTests : GameHarness
{
    /// <summary>
    /// Overrides each hook only to record it, so a test can compare the exact order and number of
    /// calls.
    /// </summary>
    private sealed class Card : BaseItem
    {
        public List<string> Hooks { get; } = new();

        protected override void InitializeComponent() => Hooks.Add("InitializeComponent");

        protected override void Initialize() => Hooks.Add("Initialize");

        protected override void InitializeSkin() => Hooks.Add("InitializeSkin");

        protected override void Awake() => Hooks.Add("Awake");

        protected override void VisibleBefore(bool visible) => Hooks.Add("VisibleBefore " + visible);
    }

    /// <summary>
    /// The component types are registered before the template is built. Scale 3 and the inactive
    /// state differ from what binding should produce, so a later scale of one or an active object
    /// proves that the view set it.
    /// </summary>
    private static SceneObject Template()
    {
        ComponentTypes.RegisterAssembly(typeof(UIOutlet).Assembly);
        var root = WindowContent.WindowTemplate("Card");
        root.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        root.SetActive(false);
        return root;
    }

    [Fact]
    public void a_view_hidden_before_binding_arrives_hidden_active_and_with_every_hook_run_in_order()
    {
        var card = new Card();
        // There is no object yet, so the hidden state has to be remembered until binding applies
        // it. VisibleBefore therefore appears twice: once for this call and once during binding,
        // ahead of the other hooks.
        card.SetVisible(false);

        card.initGameObject(Template());

        Assert.True(card.IsInstance);
        Assert.True(card.gameObject!.ActiveSelf);
        // Hidden means scale zero on an object that is still active.
        Assert.Equal(Vector3.Zero, card.transform!.LocalScale);
        Assert.Equal(["VisibleBefore False", "VisibleBefore False", "InitializeComponent", "Initialize", "InitializeSkin", "Awake"], card.Hooks);
        Assert.False(card.IsVisible);
    }

    [Fact]
    public void an_item_is_a_clone_under_its_parent_with_unit_scale_and_its_disposal_destroys_it()
    {
        var template = Template();
        var parent = new SceneObject("List", rectTransform: true);
        var card = new Card();

        card.Instantiate(template, parent.Transform);

        Assert.NotSame(template, card.gameObject);
        Assert.Same(parent.Transform, card.transform!.Parent);
        Assert.Equal(Vector3.One, card.transform.LocalScale);
        Assert.Equal("Windows/Card", card.UIPath);
        // The reference is kept because Dispose clears gameObject, while the clone itself is
        // destroyed only when the frame ends.
        var bound = card.gameObject!;
        card.Dispose();
        Assert.Null(card.gameObject);
        Runner.Tick();
        Assert.True(bound.IsDestroyed);
        Assert.False(template.IsDestroyed);
    }

    [Fact]
    public void a_template_without_outlet_or_with_an_outlet_named_twice_is_not_bound()
    {
        // Both objects are refused for different reasons. Errors pile up over the rounds, so each
        // round searches for its own message. A refused object must stay inactive, and no hook may
        // run.
        foreach (var (why, go) in new[] { ("[Bare] has no UIOutlet", Bare()), ("names the outlet a twice", Twice()) })
        {
            var card = new Card();
            go.SetActive(false);

            card.initGameObject(go);

            Assert.Contains(ErrorLines, l => l.Contains(why, StringComparison.Ordinal));
            Assert.False(card.IsInstance);
            Assert.False(go.ActiveSelf);
            Assert.Empty(card.Hooks);
        }

        static SceneObject Bare() => new("Bare");

        static SceneObject Twice()
        {
            var twice = new SceneObject("Twice");
            var outlet = twice.AddComponent<UIOutlet>();
            outlet.OutletInfos.Add(new OutletInfo { Name = "a", Object = twice });
            outlet.OutletInfos.Add(new OutletInfo { Name = "a", Object = twice });
            return twice;
        }
    }

    // The lookup, the name or path -> the object found (or none), and the error line written (or none).
    public static TheoryData<string, string, string?, string?> Lookups => new()
    {
        { "Get", "btnClose", "btnClose", null },
        { "Get", "nothing", null, "对象未找到，需要在UIOutlet列表中设置:nothing" },
        { "Get", "iconImage", null, null },
        { "Get<Image>", "icon", "icon", null },
        { "Get<Button>", "icon", null, null },
        { "Get<Image>", "nothing", null, "对象未找到，需要在UIOutlet列表中设置:nothing" },
        { "GetComponen<Image>", "panel/icon", "icon", null },
        { "GetComponen<Button>", "panel/icon", null, null },
        { "GetComponen<Image>", "panel/none", null, "父对象[Card],子路径[panel/none]下未找到[Image]类型的对象" },
        { "GetComponen<Image> under panel", "icon", "icon", null },
    };

    /// <summary>
    /// An unknown outlet name or path gives nothing and writes an error. A known one of the wrong
    /// kind gives nothing silently: "iconImage" holds an Image instead of a scene object, and
    /// "icon" has no Button.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lookups))]
    public void outlet_lookups_find_what_the_template_names_and_say_what_is_missing(string lookup, string name, string? found, string? error)
    {
        var card = new Card();
        card.initGameObject(Template());

        // The last arm handles the "under panel" row, where the path starts at the given parent,
        // so "icon" is enough in place of "panel/icon".
        SceneObject? result = lookup switch
        {
            "Get" => card.Get(name),
            "Get<Image>" => card.Get<Image>(name)?.SceneObject,
            "Get<Button>" => card.Get<Button>(name)?.SceneObject,
            "GetComponen<Image>" => card.GetComponen<Image>(name)?.SceneObject,
            "GetComponen<Button>" => card.GetComponen<Button>(name)?.SceneObject,
            _ => card.GetComponen<Image>(name, card.Get("panel"))?.SceneObject,
        };

        Assert.Equal(found, result?.Name);
        // The whole error list is compared, so a successful lookup must not write anything.
        Assert.Equal(error is null ? [] : [error], ErrorLines);
    }

    [Fact]
    public void hide_all_hides_every_outlet_by_scale_including_parents_of_other_outlets()
    {
        var card = new Card();
        card.initGameObject(Template());

        card.HideAllObject();

        // The icon is a child of the panel, yet it gets its own zero scale instead of only
        // vanishing with its parent. The next check shows that nothing was deactivated.
        Assert.All(new[] { "btnClose", "panel", "icon" }, n => Assert.Equal(Vector3.Zero, card.Get(n)!.Transform.LocalScale));
        Assert.All(new[] { "btnClose", "panel", "icon" }, n => Assert.True(card.Get(n)!.ActiveSelf));
        card.ShowObject(card.Get("panel"));
        Assert.Equal(Vector3.One, card.Get("panel")!.Transform.LocalScale);
    }

    [Fact]
    public void model_outlet_nodes_are_read_once_and_looked_up_by_name()
    {
        var model = new SceneObject("Model");
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(model.Transform, false);
        hand.AddComponent<Image>();
        var outlet = model.AddComponent<ModelOutlet>();
        outlet.OutletInfos.Add(new ModelOutlet.ModelOutletInfo { NodeName = "hand", transform = hand.Transform });

        // This first lookup reads the outlet list. The "late" entry added afterwards is not found,
        // so nodes must be in the list before anything is looked up.
        Assert.Same(hand.Transform, outlet.GetNode("hand"));
        Assert.NotNull(outlet.GetComponent<Image>("hand"));
        outlet.OutletInfos.Add(new ModelOutlet.ModelOutletInfo { NodeName = "late", transform = model.Transform });
        Assert.Null(outlet.GetNode("late"));
        Assert.Null(outlet.GetComponent<Image>("nothing"));
    }
}
