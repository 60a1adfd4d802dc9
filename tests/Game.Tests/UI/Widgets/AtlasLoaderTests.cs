/*
 * Drives AtlasLoader through SpriteAtlasManager requests, with real bundle loads running in the
 * background. The constructor brings up the resource modules and waits for them, since the tests
 * start loading at once. Loader adds the component, Request records the answers to one request,
 * and ShowCard loads a template whose image needs the atlas. Answers arrive in later frames, so
 * tests wait with RunUntil before looking at them.
 */
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.TestKit;
using Tonefall.Tests.UI.Windows;

namespace Tonefall.Tests.UI.Widgets;

/// <summary>The atlas loader answering the toolkit's atlas requests from the bundles, on the resource modules of a small content build.</summary>
public sealed class AtlasLoaderTests : GameHarness, IClassFixture<AtlasContent>
{
    public AtlasLoaderTests(AtlasContent content)
        : base(content.StreamingFolder, SharedContent.BuiltinFolder)
    {
        ComponentTypes.RegisterAssembly(typeof(AtlasLoader).Assembly);
        AppSetting.MineGameName = ProgramGameName;
        GameFrameEntry.GetModule<VersionMondule>();
        GameFrameEntry.GetModule<AssetbundleModule>();
        GameFrameEntry.GetModule<ResourcesModule>();
        // The modules are fetched and the game name is set before the driver begins, and no test
        // body runs until the driver reports that it has started.
        var driver = ModuleDriver.Begin();
        RunUntil(() => driver.Started, 240, "the resource modules to start");
    }

    /// <summary>
    /// No frame is run here, yet Request asserts straight afterwards that something is listening,
    /// so the loader has to subscribe while it is being added.
    /// </summary>
    private static AtlasLoader Loader() => new SceneObject("AtlasLoader").AddComponent<AtlasLoader>();

    /// <summary>A request whose answers are counted: how many came and the last atlas given.</summary>
    private sealed class Answer
    {
        /// <summary>
        /// Kept apart from Atlas because a failed load answers with null, which by itself looks the
        /// same as no answer yet.
        /// </summary>
        public int Count { get; private set; }

        public SpriteAtlas? Atlas { get; private set; }

        public void Take(SpriteAtlas? atlas)
        {
            Count++;
            Atlas = atlas;
        }
    }

    private Answer Request(string tag)
    {
        var answer = new Answer();
        // The return value only says that a listener took the request; the atlas itself comes
        // later through Take.
        Assert.True(SpriteAtlasManager.RequestAtlas(tag, answer.Take), "something listens for atlas requests");
        return answer;
    }

    private Image ShowCard()
    {
        var load = GameFrameEntry.GetModule<AssetbundleModule>().LoadPrefab(AtlasContent.CardPath, null);
        RunUntil(() => load.IsCompleted, 240, "the card template to load");
        // A failed load leaves no result, so the exception carries the log lines that tell why.
        var card = load.Result ?? throw new Xunit.Sdk.XunitException("no card\n" + AllLines);
        // Each call gets a canvas of its own. The card is returned as soon as its template is
        // loaded, which may be before its sprite has arrived.
        var canvas = new SceneObject("Canvas", rectTransform: true);
        canvas.AddComponent<Canvas>();
        card.Transform.SetParent(canvas.Transform, false);
        return card.GetComponent<Image>()!;
    }

    [Fact]
    public void two_requests_for_one_tag_each_get_the_atlas_of_their_own_load()
    {
        Loader();
        var first = Request(AtlasContent.Tag);
        var second = Request(AtlasContent.Tag);
        // No answer may come from inside the request call itself.
        Assert.Equal((0, 0), (first.Count, second.Count));

        RunUntil(() => first.Count > 0 && second.Count > 0, 240, "both atlas loads");
        // Three more frames give a surplus callback time to show up before the counts are checked.
        Runner.RunFrames(3);

        Assert.Equal((1, 1), (first.Count, second.Count));
        Assert.Equal((AtlasContent.Tag, AtlasContent.Tag), (first.Atlas?.Name, second.Atlas?.Name));
        Assert.NotNull(first.Atlas!.GetSprite("star"));
        Assert.NotNull(second.Atlas!.GetSprite("coin"));
    }

    [Fact]
    public void a_failed_load_calls_back_with_no_atlas()
    {
        Loader();
        var missing = Request("Missing");
        // A valid request runs beside the failing one to show that the failure does not hold it
        // up.
        var present = Request(AtlasContent.Tag);

        RunUntil(() => missing.Count > 0 && present.Count > 0, 240, "both atlas loads");

        Assert.Null(missing.Atlas);
        Assert.NotNull(present.Atlas);
        // The tag was "Missing", but the logged name is in lower case.
        Assert.Contains(ErrorLines, l => l.StartsWith("加载资源失败:", StringComparison.Ordinal) && l.Contains("missing.spriteatlas", StringComparison.Ordinal));
    }

    [Fact]
    public void without_an_enabled_loader_the_sprite_stays_empty()
    {
        Loader().Enabled = false;
        var image = ShowCard();
        // Thirty frames leave time for a late answer, so the empty sprite is not just a load still
        // under way.
        Runner.RunFrames(30);

        Assert.Null(image.Sprite);
        Assert.False(SpriteAtlasManager.RequestAtlas(AtlasContent.Tag, _ => { }));
        Assert.Contains(LogLines(LogLevel.Warning), l => l.Contains("nothing answers atlas requests", StringComparison.Ordinal));
    }

    [Fact]
    public void disabling_stops_new_requests_while_running_loads_still_call_back()
    {
        var loader = Loader();
        var running = Request(AtlasContent.Tag);
        // Disabling closes the door to new requests only; the load already running keeps its
        // callback and still delivers an atlas.
        loader.Enabled = false;

        Assert.False(SpriteAtlasManager.RequestAtlas(AtlasContent.Tag, _ => { }));
        RunUntil(() => running.Count > 0, 240, "the running load");
        Assert.NotNull(running.Atlas);

        // Destroyed, it stops too; enabled again, it answers again.
        loader.Enabled = true;
        var again = Request(AtlasContent.Tag);
        EngineObject.Destroy(loader.SceneObject);
        // The removal gets a frame to take effect before the next request is tried.
        Runner.RunFrames(1);
        Assert.False(SpriteAtlasManager.RequestAtlas(AtlasContent.Tag, _ => { }));
        // This load outlives the loader object that started it and still answers.
        RunUntil(() => again.Count > 0, 240, "the load started before the loader went");
    }

    [Fact]
    public void a_template_referring_by_tag_shows_its_sprite_once_the_loader_answered()
    {
        Loader();
        var image = ShowCard();
        Assert.Null(image.Sprite);

        RunUntil(() => image.Sprite is not null, 240, "the card's sprite");
        // The texture is 8 × 4, the whole sheet, although the sprite covers only 4 × 4 of it.
        Assert.Equal(("star", 8, 4), (image.Sprite!.Name, image.Sprite.Texture.Width, image.Sprite.Texture.Height));
        // The sprite arrived after the last layout, so one more frame is needed before the draw
        // list shows its texture.
        Runner.RunFrames(1);
        var batch = UISystem.Current!.DrawList.Batches.Single(b => ReferenceEquals(b.Graphic, image));
        Assert.Same(image.Sprite.Texture, batch.Texture);

        // Another card now finds the atlas registered and shows at once.
        var second = ShowCard();
        Assert.Same(image.Sprite, second.Sprite);
        Assert.Empty(ErrorLines);
    }
}
