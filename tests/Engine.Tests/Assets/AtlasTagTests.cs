/*
 * Follows sprites of an atlas marked ReferencedByTag from a written template to a shown copy.
 * CardBundle writes a template that holds only the atlas tag and sprite name, and the loaded
 * template keeps its sprite fields empty and pending. Instantiating it raises
 * SpriteAtlasManager.AtlasRequested with a callback that takes the atlas. The tests play the
 * listener: once Listen is called, requests collect in _requests, and the test decides when and
 * with what to answer.
 */
using System.Text;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.Tests.Assets;

/// <summary>Sprites referred to by atlas tag: how templates store them and how a shown image or sprite renderer asks for its atlas.</summary>
public sealed class AtlasTagTests : AssetTestBase
{
    /// <summary>
    /// Requests are only recorded here, never answered, so a test can look at the state between the
    /// question and the answer.
    /// </summary>
    private readonly List<(string Tag, Action<SpriteAtlas?> Callback)> _requests = new();

    private void Listen() => SpriteAtlasManager.AtlasRequested += OnRequest;

    private void OnRequest(string tag, Action<SpriteAtlas?> callback) => _requests.Add((tag, callback));

    private static SpriteAtlas TaggedAtlas()
    {
        var atlas = Atlas("Icons");
        // Has to be set before the bundle is written, because it decides that sprites are stored
        // by tag.
        atlas.ReferencedByTag = true;
        return atlas;
    }

    /// <summary>A template "Card" with an image and a sprite renderer child, both showing "star" of the tagged atlas.</summary>
    private static byte[] CardBundle(SpriteAtlas atlas)
    {
        var root = new SceneObject("Card", rectTransform: true);
        // The image shows "star" and the child's renderer "coin", so the two references can be
        // told apart. The atlas itself is not added to the bundle; only its tag and sprite names
        // travel with the template.
        root.AddComponent<Image>().Sprite = atlas.GetSprite("star");
        var child = new SceneObject("Glow");
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent<SpriteRenderer>().Sprite = atlas.GetSprite("coin");
        var w = new BundleWriter("card.unity3d");
        w.AddTemplate("Card", root);
        var bytes = w.ToBytes();
        // The bytes are complete by now, so the source objects can go, and the cards a test sees
        // come from the bundle.
        EngineObject.DestroyImmediate(root);
        return bytes;
    }

    private static string TemplateText(AssetBundle bundle) =>
        Encoding.UTF8.GetString(TemplateJson.WriteTemplate(bundle.LoadAsset<SceneObject>("Card")!));

    [Fact]
    public void a_sprite_of_an_atlas_referenced_by_tag_is_written_by_tag_and_read_back_empty_and_waiting()
    {
        var bundle = Open(CardBundle(TaggedAtlas()));
        var template = bundle.LoadAsset<SceneObject>("Card")!;

        var image = template.GetComponent<Image>()!;
        Assert.Null(image.Sprite);
        // A pending reference is looked up by component and field name, and gives the atlas tag
        // with the sprite name.
        Assert.Equal(("Icons", "star"), SpriteAtlasManager.PendingOf(image, "sprite"));
        Assert.Equal(("Icons", "coin"), SpriteAtlasManager.PendingOf(template.Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>()!, "sprite"));

        // Written again from the waiting field, the reference survives a second round.
        var text = TemplateText(bundle);
        // Spaces and line breaks are stripped so that the check does not depend on how the JSON is
        // laid out.
        Assert.Contains("\"sprite\":{\"atlasTag\":\"Icons\",\"sprite\":\"star\"}", text.Replace(" ", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Empty(Errors);
    }

    [Fact]
    public void a_shown_copy_asks_once_per_sprite_and_the_answer_fills_it()
    {
        Listen();
        var atlas = TaggedAtlas();
        var template = Open(CardBundle(atlas)).LoadAsset<SceneObject>("Card")!;
        // Loading the template asks for nothing; only a shown copy does.
        Assert.Empty(_requests);

        var copy = EngineObject.Instantiate(template);
        // Two sprites of one atlas make two requests, one for the image and one for the renderer.
        Assert.Equal(["Icons", "Icons"], _requests.Select(r => r.Tag));
        // Hiding and showing the copy while its requests are still open must not repeat them.
        copy.SetActive(false);
        copy.SetActive(true);
        Assert.Equal(2, _requests.Count);

        var loaded = Atlas("Icons");
        foreach (var r in _requests)
        {
            r.Callback(loaded);
        }

        Assert.Same(loaded.GetSprite("star"), copy.GetComponent<Image>()!.Sprite);
        Assert.Same(loaded.GetSprite("coin"), copy.Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>()!.Sprite);
        // The answer also registers the atlas under its tag, which is what lets the next copy be
        // filled at once.
        Assert.Same(loaded, SpriteAtlasManager.Registered("Icons"));

        // Once registered, a new copy is filled without asking.
        var second = EngineObject.Instantiate(template);
        Assert.Equal(2, _requests.Count);
        Assert.Same(loaded.GetSprite("star"), second.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void an_empty_answer_or_no_listener_leaves_the_sprite_empty()
    {
        var template = Open(CardBundle(TaggedAtlas())).LoadAsset<SceneObject>("Card")!;

        var unanswered = EngineObject.Instantiate(template);
        Assert.Null(unanswered.GetComponent<Image>()!.Sprite);
        Assert.Contains(Warnings, w => w.Contains("nothing answers atlas requests", StringComparison.Ordinal));
        // With no listener, the request returns false and the callback is not kept for later.
        Assert.False(SpriteAtlasManager.RequestAtlas("Icons", _ => { }));

        // Unheard, it asks again when shown again once something listens.
        Listen();
        unanswered.SetActive(false);
        unanswered.SetActive(true);
        Assert.Equal(2, _requests.Count);
        // Forgets the first copy's requests, so the loop below answers only those of the new copy.
        _requests.Clear();

        var copy = EngineObject.Instantiate(template);
        foreach (var r in _requests)
        {
            r.Callback(null);
        }

        Assert.Null(copy.GetComponent<Image>()!.Sprite);
        // A null answer registers nothing, so the next copy has to ask again.
        Assert.Null(SpriteAtlasManager.Registered("Icons"));

        // An atlas without the sprite fills nothing either.
        var other = EngineObject.Instantiate(template);
        var empty = new SpriteAtlas(Gradient(4, 4)) { Name = "Icons" };
        // The last two entries belong to the newest copy; the two before them were already
        // answered with null.
        _requests[^1].Callback(empty);
        _requests[^2].Callback(empty);
        Assert.Null(other.GetComponent<Image>()!.Sprite);
        Assert.Empty(Errors);
    }

    [Fact]
    public void a_by_tag_reference_without_its_sprite_name_fails_the_read()
    {
        // The icon field has an atlas tag but no sprite name. The whole template is then refused
        // with an error, rather than read with an empty icon.
        const string json = "{\"format\":1,\"kind\":\"template\",\"root\":{\"name\":\"R\",\"tag\":\"Untagged\",\"layer\":0,\"active\":true,\"transform\":{}," +
            "\"components\":[{\"type\":\"Tonefall.Tests.Assets.Gadget\",\"fields\":{\"icon\":{\"atlasTag\":\"Icons\"}}}],\"children\":[]}}";
        var read = TemplateReader.ReadTemplate(Encoding.UTF8.GetBytes(json), new TemplateSource(null, "", "Bad"), TemplateStore.CreateHolder("Bad"));

        Assert.Null(read);
        Assert.Contains(Errors, e => e.Contains("needs the texts \"atlasTag\" and \"sprite\"", StringComparison.Ordinal));
    }
}
