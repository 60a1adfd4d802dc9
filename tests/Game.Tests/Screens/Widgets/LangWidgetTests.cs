/*
 * Tests the localised text and image widgets without booting the whole game. The constructor
 * brings up a handful of modules, waits until they have started, then feeds the language module
 * its small tables. Tests build their objects through Widget, run frames so that the components
 * act, and then change keys or the language. Texts can be read after a frame, while sprites are
 * polled for because they load over several frames.
 */
using System.Numerics;
using GameFramework;
using Proj_Zeze.Widgets;
using Tonefall.ContentBuild.Scenes;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.TestKit;
using Tonefall.Tests.UI.Widgets;

namespace Tonefall.Tests.Screens.Widgets;

/// <summary>
/// The localised texts and images on the UI canvas, over a small text table ("Title", "Play") and image table
/// ("Badge": "Coin" in English, "Default" in Chinese, both in the atlas "Other"), in English then Chinese.
/// </summary>
public sealed class LangWidgetTests : GameHarness, IClassFixture<WidgetContent>
{
    private readonly SceneObject _canvas;

    public LangWidgetTests(WidgetContent content)
        : base(content.StreamingFolder, SharedContent.BuiltinFolder)
    {
        // The component types are registered before the canvas is built and before widgets are
        // added to it.
        ComponentTypes.RegisterAssembly(typeof(UIModule).Assembly);
        AppSetting.MineGameName = ProgramGameName;
        UISortingLayers.Apply();
        _canvas = FrameworkScenes.UICanvas();
        // The results are dropped on purpose: the calls are there to bring in the modules this
        // test needs before the driver starts them.
        GameFrameEntry.GetModule<VersionMondule>();
        GameFrameEntry.GetModule<AssetbundleModule>();
        GameFrameEntry.GetModule<ResourcesModule>();
        GameFrameEntry.GetModule<UIModule>();
        GameFrameEntry.GetModule<LangModule>();
        var driver = ModuleDriver.Begin();
        // The language setup below works on a started module, so it has to wait for the driver.
        RunUntil(() => driver.Started, 240, "the modules to start");

        // The supported languages are set before the current one, and the tables come last, so the
        // entries are installed with English already selected.
        Lang.SetLocalLangLibrary(LocalELangLibrary.EN | LocalELangLibrary.ZH_CN, ELangType.EN);
        Lang.LangType = ELangType.EN;
        Lang.SetLangData(new Dictionary<string, LangData>
        {
            ["Title"] = new() { id = "Title", en = "Tonefall", zh_cn = "音落" },
            ["Play"] = new() { id = "Play", en = "Play", zh_cn = "开始" },
        });
        Lang.SetImageData(new Dictionary<string, ImageData>
        {
            ["Badge"] = new() { id = "Badge", en = ["Coin", "Other"], zh_cn = [UIExtension.DefaultSpriteName, "Other"] },
        });
    }

    private static LangModule Lang => GameFrameEntry.GetModule<LangModule>();

    /// <summary>
    /// Builds an object under the shared canvas with only the parts asked for. Leaving out the
    /// label or the image produces the incomplete widgets whose tolerance is tested.
    /// </summary>
    private T Widget<T>(string name, string key, bool withLabel = true, bool withImage = false)
        where T : Behaviour, IUILang
    {
        var o = new SceneObject(name, rectTransform: true) { Layer = LayerMask.UI };
        o.Transform.SetParent(_canvas.Transform, false);
        o.RectTransform!.SizeDelta = new Vector2(40, 40);
        if (withLabel)
        {
            o.AddComponent<Label>().Text = "template text";
        }

        if (withImage)
        {
            o.AddComponent<Image>();
        }

        // Added after the label and image, so the widget finds its target already on the object.
        var widget = o.AddComponent<T>();
        switch (widget)
        {
            // Writes the field and not the Key property, as a template would carry it, so the
            // first text comes from the widget's own start and not from a key change.
            case LangTextBase text:
                text.key = key;
                break;
            case MLangImage image:
                image.key = key;
                break;
        }

        return widget;
    }

    /// <summary>
    /// Null until a sprite has arrived, which lets the tests poll it while loading is under way.
    /// </summary>
    private static string? SpriteOf(MLangImage image) => image.GetComponent<Image>()!.Sprite?.Name;

    [Fact]
    public void texts_show_their_key_on_the_first_frame_and_keep_another_writers_text_when_given_the_same_key()
    {
        var plain = Widget<UILangText>("Plain", "Title");
        var rich = Widget<TMPLangText>("Rich", "Play");
        var missing = Widget<UILangText>("Missing", "NoSuchKey");
        Runner.RunFrames(1);

        // The third widget shows that a key without an entry is displayed as the key itself.
        Assert.Equal(("Tonefall", "Play", "NoSuchKey"), (plain.Value, rich.Value, missing.Value));
        Assert.True(rich.GetComponent<Label>()!.SupportRichText);

        // Overwrites the label behind the widget's back. Assigning the key it already has must not
        // write the text again, while the different key further down must.
        plain.GetComponent<Label>()!.Text = "changed by a window";
        plain.Key = "Title";
        Assert.Equal("changed by a window", plain.Value);

        plain.Key = "Play";
        Assert.Equal(("Play", "Play"), (plain.Key, plain.GetComponent<Label>()!.Text));
    }

    [Fact]
    public void a_language_change_refreshes_every_active_text_and_image_under_the_canvas()
    {
        var title = Widget<UILangText>("Title", "Title");
        var rich = Widget<TMPLangText>("Rich", "Play");
        var badge = Widget<MLangImage>("Badge", "Badge", withLabel: false, withImage: true);
        badge.autoSetSize = false;
        var hidden = Widget<UILangText>("Hidden", "Title");
        Runner.RunFrames(1);
        // Deactivated only after a frame has given it the English text, so the value it keeps
        // through the switch can be told from one never set.
        hidden.SceneObject.SetActive(false);
        // The English sprite has to be in place first, otherwise the wait after the switch would
        // not prove a change from one image to the other.
        RunUntil(() => SpriteOf(badge) == "Coin", 120, "the English badge");

        Lang.LangType = ELangType.ZH_CN;
        RunUntil(() => SpriteOf(badge) == UIExtension.DefaultSpriteName, 120, "the Chinese badge");

        Assert.Equal(("音落", "开始"), (title.Value, rich.Value));
        // An inactive widget is skipped by the refresh and still holds the text of the earlier
        // language.
        Assert.Equal("Tonefall", hidden.Value);

        // The window manager's refresh on its own, after texts were overwritten.
        title.Value = "stale";
        GameFrameEntry.GetModule<UIModule>().RefreshLang();
        Assert.Equal("音落", title.Value);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void an_image_widget_sets_its_sprite_at_natural_size_and_follows_a_new_key_and_without_an_image_does_nothing()
    {
        var badge = Widget<MLangImage>("Badge", "", withLabel: false, withImage: true);
        var bare = Widget<MLangImage>("Bare", "Badge", withLabel: false);
        Runner.RunFrames(5);
        Assert.Null(SpriteOf(badge));

        badge.Key = "Badge";
        RunUntil(() => SpriteOf(badge) == "Coin", 120, "the badge's sprite");
        Runner.RunFrames(1);
        // Widget created the object at 40 x 40, so 16 x 16 can only come from the sprite's natural
        // size being applied. The extra frame before this gives the size time to settle.
        Assert.Equal(new Vector2(16, 16), badge.GetComponent<Image>()!.RectTransform.SizeDelta);

        // With no image component there is no target. The value is merely stored, and neither a
        // refresh nor a new key may alter it or throw.
        bare.Value = "kept";
        bare.Refresh();
        bare.Key = "Other";
        Runner.RunFrames(5);
        Assert.Null(bare.Target);
        Assert.Equal("kept", bare.Value);

        // A text widget without a label reads empty and writing it changes nothing.
        var labelless = Widget<UILangText>("Labelless", "Title", withLabel: false);
        Runner.RunFrames(1);
        labelless.Refresh();
        Assert.Equal(string.Empty, labelless.Value);
        Assert.Empty(ErrorLines);
        // Searches the whole log as well, because an exception that was caught and logged below
        // error level would not appear among the error lines.
        Assert.DoesNotContain(LogEntries, e => e.Text.Contains("Exception", StringComparison.Ordinal));
    }
}
