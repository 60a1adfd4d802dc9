/*
 * Exercises the extension methods that bind input handlers, load sprites and textures, swap
 * graphic materials and read rectangle corners. The constructor brings the modules up on a 720 by
 * 1280 screen before a test body runs. Tests then build objects with Box, touch them through Tap
 * where input matters, and compare object state or the strings that handlers left in _calls.
 * Loading tests run frames between the request and the assert, because a load finishes later than
 * the call that starts it.
 */
using System.Numerics;
using GameFramework;
using Tonefall.ContentBuild.Scenes;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.TestKit;
using Tonefall.Tests.UI.Windows;

namespace Tonefall.Tests.UI.Widgets;

/// <summary>The UI extension methods over the built content (its materials) and the test atlases, on the UI canvas.</summary>
public sealed class UIExtensionTests : GameHarness, IClassFixture<WidgetContent>
{
    /// <summary>
    /// Handlers append here as they run, so one list comparison proves both which ran and in what
    /// order. xUnit builds a new instance per test case, so the list starts empty.
    /// </summary>
    private readonly List<string> _calls = new();
    private readonly SceneObject _canvas;

    /// <summary>
    /// Screen size, game name, sorting layers and canvas are in place before the modules are
    /// requested, and the driver begins last. Starting takes frames, so without the final wait a
    /// test could ask unready modules for a sprite.
    /// </summary>
    public UIExtensionTests(WidgetContent content)
        : base(content.StreamingFolder, SharedContent.BuiltinFolder)
    {
        ComponentTypes.RegisterAssembly(typeof(UIModule).Assembly);
        Screen.SetSize(720, 1280);
        AppSetting.MineGameName = ProgramGameName;
        UISortingLayers.Apply();
        _canvas = FrameworkScenes.UICanvas();
        GameFrameEntry.GetModule<VersionMondule>();
        GameFrameEntry.GetModule<AssetbundleModule>();
        GameFrameEntry.GetModule<ResourcesModule>();
        GameFrameEntry.GetModule<UIModule>();
        var driver = ModuleDriver.Begin();
        RunUntil(() => driver.Started, 240, "the modules to start");
    }

    /// <summary>
    /// The screen size is static and outlives this instance, so it is put back for the next test.
    /// </summary>
    protected override void BeforeShutdown() => Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);

    /// <summary>
    /// Both anchors sit at the parent's centre, so SizeDelta is the real size and position is the
    /// pivot's offset from that centre. A null parent means the canvas, a null pivot the middle.
    /// The Image gives the box a graphic to touch.
    /// </summary>
    private SceneObject Box(string name, Vector2 position, Vector2 size, Transform? parent = null, Vector2? pivot = null)
    {
        var o = new SceneObject(name, rectTransform: true) { Layer = LayerMask.UI };
        o.Transform.SetParent(parent ?? _canvas.Transform, false);
        var rect = o.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        o.AddComponent<Image>();
        return o;
    }

    /// <summary>
    /// Canvases are updated first so that the corners match boxes placed a moment ago. Entries 0
    /// and 3 are diagonal opposites, so half their sum is the centre: (0, 100) and (200, 0) give
    /// (100, 50).
    /// </summary>
    private void Tap(SceneObject o)
    {
        UISystem.Current!.UpdateCanvases();
        var corners = o.RectTransform!.GetRect4ScreenPointPoint(null);
        Touch((corners[0] + corners[3]) / 2);
    }

    [Fact]
    public void a_slot_bound_twice_runs_the_second_only_and_a_buttons_own_event_runs_both_in_order()
    {
        var plain = Box("Plain", new Vector2(-200, 0), new Vector2(150, 150));
        // A plain object holds one click slot, so the second binding replaces the first and the
        // tap logs only "second".
        plain.AddClick(() => _calls.Add("first"));
        plain.AddClick(() => _calls.Add("second"));
        Tap(plain);
        Assert.Equal(["second"], _calls);

        var button = Box("Button", new Vector2(200, 0), new Vector2(150, 150)).AddComponent<Button>();
        // On a Button the handlers join its event instead, so both stay, in the order added.
        button.AddClick(() => _calls.Add("one"));
        button.AddClick(() => _calls.Add("two"));
        _calls.Clear();
        Tap(button.SceneObject);
        Assert.Equal(["one", "two"], _calls);

        // Stored arguments come back as given; the pointer form also gets the event's data.
        plain.GetComponent<Image>()!.AddClick((string a, int b) => _calls.Add($"{a} {b}"), "pair", 2);
        // Binding through the Image replaced the object's own handler, since "second" no longer
        // appears: both overloads write the same slot. The list is not cleared between the two
        // taps, so each tap must add exactly one entry.
        _calls.Clear();
        Tap(plain);
        plain.AddClick((arg, data) => _calls.Add($"{arg} {data.PointerId}"), "with data");
        Tap(plain);
        Assert.Equal(["pair 2", "with data 0"], _calls);
    }

    [Fact]
    public void pointer_slots_and_drag_end_bind_and_a_missing_handler_is_refused_naming_the_target()
    {
        var box = Box("Pad", Vector2.Zero, new Vector2(300, 300));
        box.AddDown(() => _calls.Add("down"));
        box.AddUp(() => _calls.Add("up"));
        box.AddEnter(() => _calls.Add("enter"));
        box.AddExit(() => _calls.Add("exit"));
        box.AddDragEnd(() => _calls.Add("drag end"));
        Tap(box);
        Assert.Equal(["enter", "down", "up", "exit"], _calls);

        // A tap never ends a drag, so the listener is called directly with a hand-made event.
        DragEventListener.Get(box, null).OnEndDrag(new PointerEventData(EventSystem.Current));
        Assert.Equal("drag end", _calls[^1]);

        // The cast fixes which overload receives the null. The refusal is logged rather than
        // thrown, and must carry both the method's name and the object's.
        box.AddClick((Action)null!);
        Assert.Contains(ErrorLines, e => e.Contains("AddClick", StringComparison.Ordinal) && e.Contains("Pad", StringComparison.Ordinal));
    }

    [Fact]
    public void add_change_adds_a_listener_to_each_of_the_five_controls()
    {
        var toggle = Box("Toggle", Vector2.Zero, new Vector2(50, 50)).AddComponent<Toggle>();
        toggle.AddChange((on, t) => _calls.Add($"toggle {on} {ReferenceEquals(t, toggle)}"));
        toggle.AddChange((on, _) => _calls.Add($"again {on}"));
        var dropdown = Box("Dropdown", Vector2.Zero, new Vector2(50, 50)).AddComponent<Dropdown>();
        dropdown.AddOptions(["a", "b", "c"]);
        dropdown.AddChange(i => _calls.Add("dropdown " + i));
        var slider = Box("Slider", Vector2.Zero, new Vector2(50, 50)).AddComponent<Slider>();
        slider.AddChange(v => _calls.Add("slider " + v));
        var input = Box("Input", Vector2.Zero, new Vector2(50, 50)).AddComponent<InputField>();
        input.AddChange(t => _calls.Add("input " + t));
        var scroll = Box("Scroll", Vector2.Zero, new Vector2(50, 50)).AddComponent<ScrollRect>();
        scroll.AddChange(p => _calls.Add("scroll " + p.Y));

        toggle.IsOn = true;
        dropdown.Value = 2;
        slider.Value = 0.5f;
        input.Text = "hi";
        // The scroll event is raised by hand, which needs no content or layout; the other four
        // controls fire from their property setters.
        scroll.OnValueChanged.Invoke(new Vector2(0, 0.25f));

        Assert.Equal(["toggle True True", "again True", "dropdown 2", "slider 0.5", "input hi", "scroll 0.25"], _calls);
    }

    /// <summary>
    /// "Other" and "PublickBK" hold a "Default" sprite too, yet a missing name there ends in null,
    /// so the fallback hangs on the atlas and not on whether "Default" exists. With an unknown
    /// atlas the image keeps its earlier sprite, "Before".
    /// </summary>
    [Theory]
    [InlineData("PublickIcon", "Coin", "Coin")]
    [InlineData("PublickIcon", "Missing", "Default")]
    [InlineData("Other", "Missing", null)]
    [InlineData("PublickBK", "Missing", null)]
    [InlineData("Absent", "Coin", "Before")]
    public void set_sprite_falls_back_to_default_in_the_public_icon_atlas_only(string atlas, string name, string? shown)
    {
        var image = Box("Icon", Vector2.Zero, new Vector2(10, 10)).GetComponent<Image>()!;
        image.Sprite = Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), Vector2.Zero, 100f);
        image.Sprite.Name = "Before";

        image.SetSprite(name, atlas, autoSize: true);
        Runner.RunFrames(60);

        Assert.Equal(shown, image.Sprite?.Name);
        if (shown is "Default")
        {
            // WidgetContent cuts "Default" as 10 by 12 and the box starts at 10 by 10, so the new
            // height shows that autoSize took the sprite's size.
            Assert.Equal(new Vector2(10, 12), image.RectTransform.SizeDelta);
        }
    }

    [Theory]
    [InlineData("PublickBK", "Missing", "Default")]
    [InlineData("PublickIcon", "Missing", null)]
    public void a_scene_sprite_falls_back_in_the_public_background_atlas_only(string atlas, string name, string? shown)
    {
        // For a SpriteRenderer the two public atlases swap roles: the background one falls back,
        // the icon one gives null.
        var renderer = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
        renderer.SetSpriteImage(name, atlas);
        Runner.RunFrames(30);
        Assert.Equal(shown, renderer.Sprite?.Name);
    }

    [Fact]
    public void a_target_destroyed_before_its_load_completes_is_left_alone_and_a_missing_texture_sprite_is_named()
    {
        var image = Box("Icon", Vector2.Zero, new Vector2(10, 10)).GetComponent<Image>()!;
        image.SetSprite("Coin", UIAtlas.PublickIcon);
        image.SetTexturesSprite("NoSuchTexture");
        // Both loads have been requested and no frame has run since, so they complete against a
        // destroyed target.
        EngineObject.Destroy(image.SceneObject);
        var raw = Box("Raw", Vector2.Zero, new Vector2(10, 10)).AddComponent<RawImage>();
        // A texture is set beforehand so that null afterwards proves the failed load cleared it.
        raw.Texture = new Texture2D(2, 2);
        var done = raw.SetTexturesAwait("NoSuchTexture");
        RunUntil(() => done.IsCompleted, 240, "the texture load");
        // The extra frames give the destroyed image's loads time to finish before the log is
        // searched for exceptions.
        Runner.RunFrames(10);

        Assert.True(done.IsCompletedSuccessfully);
        Assert.Null(raw.Texture);
        Assert.True(ErrorLines.Contains("图片加载失败[NoSuchTexture]"), AllLines);
        Assert.DoesNotContain(LogEntries, e => e.Level == LogLevel.Error && e.Text.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void gray_light_and_flash_swap_one_shared_material_each_and_never_stack()
    {
        var a = Box("A", Vector2.Zero, new Vector2(10, 10)).GetComponent<Image>()!;
        var b = Box("B", Vector2.Zero, new Vector2(10, 10)).GetComponent<Image>()!;

        a.SetGray(true);
        b.SetGray(true);
        Assert.Same(a.Material, b.Material);
        Assert.Equal(ShaderKind.Gray, a.Material!.Shader);

        // Switching light off clears the material even though the current one is Gray: a graphic
        // has one place for an effect.
        a.SetLight(false);
        Assert.Null(a.Material);

        // Brightness lives on the shared material, so the last call wins: a asks for 2, b then
        // asks for 3, and a reads 3 as well.
        a.SetLight(true, 2f);
        b.SetLight(true, 3f);
        Assert.Same(a.Material, b.Material);
        Assert.Equal((ShaderKind.Light, 3f), (a.Material!.Shader, a.Material.GetFloat(Material.BrightProperty)));

        a.Setflash(true);
        Assert.Equal(ShaderKind.Flash, a.Material!.Shader);
        a.SetGrayByUIMark(true);
        Assert.Equal(ShaderKind.MarkGray, a.Material!.Shader);
        a.CloseAllLight();
        Assert.Null(a.Material);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void graying_an_object_covers_its_active_graphics_and_turns_their_outlines_and_shadows_off_then_all_on()
    {
        var root = Box("Root", Vector2.Zero, new Vector2(100, 100));
        var text = Box("Text", Vector2.Zero, new Vector2(50, 20), root.Transform);
        // Box added an Image; it is removed at once so that the Label is this object's graphic.
        EngineObject.DestroyImmediate(text.GetComponent<Image>()!);
        text.AddComponent<Label>();
        var outline = text.AddComponent<Outline>();
        var shadow = text.AddComponent<Shadow>();
        // Starting disabled shows that ungraying does not restore a remembered state: the shadow
        // ends up enabled although it was off before graying.
        shadow.Enabled = false;
        var hidden = Box("Hidden", Vector2.Zero, new Vector2(10, 10), root.Transform);
        hidden.SetActive(false);

        root.SetGray(true);
        Assert.Equal(ShaderKind.Gray, root.GetComponent<Image>()!.Material!.Shader);
        Assert.Equal(ShaderKind.Gray, text.GetComponent<Label>()!.Material!.Shader);
        Assert.Null(hidden.GetComponent<Image>()!.Material);
        Assert.False(outline.Enabled);
        Assert.False(shadow.Enabled);

        root.SetGray(false);
        Assert.Null(text.GetComponent<Label>()!.Material);
        Assert.True(outline.Enabled);
        Assert.True(shadow.Enabled);

        var button = root.AddComponent<Button>();
        button.SetGray(true);
        Assert.NotNull(root.GetComponent<Image>()!.Material);
        Assert.Null(hidden.GetComponent<Image>()!.Material);
    }

    [Fact]
    public void the_screen_corners_of_a_rectangle_are_right_for_a_centred_and_a_corner_pivot()
    {
        var centred = Box("Centred", Vector2.Zero, new Vector2(200, 100));
        // With a zero pivot the rectangle reaches 200 right and 100 up from the centre, where the
        // other reaches 100 and 50 to either side.
        var corner = Box("Corner", Vector2.Zero, new Vector2(200, 100), pivot: Vector2.Zero);
        UISystem.Current!.UpdateCanvases();

        var world = new Vector3[4];
        foreach (var o in new[] { centred, corner })
        {
            o.RectTransform!.GetWorldCorners(world);
            // The expected order is top left, bottom left, top right, bottom right, which Tap
            // relies on for its diagonal. World x and y serve directly as screen points here.
            var expected = new[] { world[1], world[0], world[2], world[3] }.Select(v => new Vector2(v.X, v.Y)).ToArray();
            var points = o.RectTransform.GetRect4ScreenPointPoint(null);
            for (var i = 0; i < 4; i++)
            {
                Assert.True(Vector2.Distance(expected[i], points[i]) < 1e-3f, $"{o.Name} corner {i}: {points[i]} vs {expected[i]}");
            }
        }
    }

    [Fact]
    public void children_are_listed_in_order_and_a_font_is_given_only_where_none_is_set()
    {
        var root = Box("Root", Vector2.Zero, new Vector2(100, 100));
        Box("One", Vector2.Zero, new Vector2(1, 1), root.Transform);
        Box("Two", Vector2.Zero, new Vector2(1, 1), root.Transform).SetActive(false);
        // The inactive child is listed too, in its sibling place.
        Assert.Equal(["One", "Two"], root.GetChildrenTransform().Select(t => t.Name));

        var own = new Font([1, 2, 3]);
        var withFont = root.AddComponent<Label>();
        withFont.Font = own;
        withFont.SetDefultFont();
        Assert.Same(own, withFont.Font);
    }
}
