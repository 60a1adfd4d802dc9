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
public sealed class AtlasContent : StreamingCopy
{
    public const string Tag = "Icons";
    public const string CardPath = "UI/AtlasCard";


    public AtlasContent()
        : base("tf-atlas-", "atlas")
    {
        using var runner = HeadlessRunner.Create();
        var atlas = Atlas();
        AddBundle(ResNames.BundleKey(ResNames.AtlasPath(Tag)), w => w.AddAtlas(Tag, atlas));

        var card = new SceneObject("AtlasCard", rectTransform: true);
        card.RectTransform!.SizeDelta = new Vector2(64, 64);
        card.AddComponent<Image>().Sprite = atlas.GetSprite("star");
        AddBundle(ResNames.TemplateBundleKey(CardPath), w => w.AddTemplate("AtlasCard", card));
        EngineObject.DestroyImmediate(card);
    }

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
}
