using System.Globalization;
using System.Numerics;
using GameFramework;
using Tonefall.ContentBuild;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.TestKit;

namespace Tonefall.Tests.UI.Widgets;

/// <summary>
/// A copy of the run's built streaming folder with a UI atlas "Icons" (sprites "star" and "coin" on a red sheet)
/// and a template "UI/AtlasCard" whose image refers to "star" by the atlas's tag, added to the mini game's bundles.
/// </summary>
public sealed class AtlasContent : IDisposable
{
    public const string Tag = "Icons";
    public const string CardPath = "UI/AtlasCard";

    private int _stored;

    public AtlasContent()
    {
        Output = Directory.CreateTempSubdirectory("tf-atlas-").FullName;
        SharedContent.CopyFolder(SharedContent.StreamingFolder, StreamingFolder);
        GameFolder = Path.Combine(StreamingFolder, AssetBundles.Utility.GetPlatformName()!, DesktopRules.StoredGameFolder) + "/";
        using var runner = HeadlessRunner.Create();
        var atlas = Atlas();
        Add(ResNames.BundleKey(ResNames.AtlasPath(Tag)), w => w.AddAtlas(Tag, atlas));

        var card = new SceneObject("AtlasCard", rectTransform: true);
        card.RectTransform!.SizeDelta = new Vector2(64, 64);
        card.AddComponent<Image>().Sprite = atlas.GetSprite("star");
        Add(ResNames.TemplateBundleKey(CardPath), w => w.AddTemplate("AtlasCard", card));
        EngineObject.DestroyImmediate(card);
    }

    public string Output { get; }

    public string StreamingFolder => Path.Combine(Output, DesktopRules.StreamingFolder);

    public string GameFolder { get; }

    public void Dispose() => Directory.Delete(Output, recursive: true);

    private static SpriteAtlas Atlas()
    {
        var sheet = new Texture2D(8, 4) { Name = "IconsSheet" };
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                sheet.SetPixel(x, y, new Color(1, 0, 0, 1));
            }
        }

        var atlas = new SpriteAtlas(sheet) { Name = Tag, ReferencedByTag = true };
        atlas.Add("star", new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        atlas.Add("coin", new Rect(4, 0, 4, 4), new Vector2(0.5f, 0.5f));
        return atlas;
    }

    private void Add(string bundle, Action<BundleWriter> fill)
    {
        var writer = new BundleWriter(bundle);
        fill(writer);
        var bytes = writer.ToBytes();
        var stored = "atlas" + (_stored++).ToString(CultureInfo.InvariantCulture);
        File.WriteAllBytes(GameFolder + stored, bytes);
        var listPath = GameFolder + DesktopRules.BundleList;
        var list = File.ReadAllText(listPath);
        if (!list.EndsWith('\n'))
        {
            list += "\n";
        }

        File.WriteAllText(listPath, list + bundle + "|" + stored + "|md5|" + bytes.Length.ToString(CultureInfo.InvariantCulture) + "|1\n");
    }
}
