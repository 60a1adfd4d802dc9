using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.ContentBuild.Scenes;

/// <summary>
/// Plain stand-ins for the loading and home windows, with every outlet their windows look up, until the windows
/// are drawn in the art kit's look.
/// </summary>
internal static class MenuStandIns
{
    public static readonly string[] HomeButtons =
    [
        "btnMode_LevelPlay", "btnMode_PausePlay", "btnMode_FreePianoPlay", "btnMode_DrumSetPlay", "btnAudio", "btnPivacy",
        "btnUserDeal", "btnShare", "BtnGDPR", "btnFeedBack", "btnArticle",
    ];

    /// <summary>The home window's atlas: the sound button's two states, on and off.</summary>
    public static SpriteAtlas HomeAtlas()
    {
        var sheet = new Texture2D(8, 4) { Name = "HomeSheet" };
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                sheet.SetPixel(x, y, x < 4 ? new Color(0.3f, 0.8f, 0.5f, 1f) : new Color(0.5f, 0.5f, 0.55f, 1f));
            }
        }

        var atlas = new SpriteAtlas(sheet) { Name = Proj_Zeze.UIAtlas.Home };
        atlas.Add(Proj_Zeze.UI.MainMenu.HomeUI.icon_audio_on, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        atlas.Add(Proj_Zeze.UI.MainMenu.HomeUI.icon_audio_off, new Rect(4, 0, 4, 4), new Vector2(0.5f, 0.5f));
        return atlas;
    }

    public static SceneObject Window(string name) => name switch
    {
        "LoadingUI" => LoadingUI(),
        "HomeUI" => HomeUI(),
        "FreePlayUI" or "DrumSetPlayUI" => BackOnly(name),
        _ => Bare(name),
    };

    /// <summary>The free piano's and the drum set's windows: a back button at the top left, the play in the scene beneath.</summary>
    private static SceneObject BackOnly(string name)
    {
        var root = Bare(name);
        var back = Rect("btnBack", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(80f, -60f), new Vector2(120, 80));
        back.AddComponent<Image>().Color = new Color(0.3f, 0.35f, 0.6f, 0.9f);
        back.AddComponent<Button>();
        Outlet(root.GetComponent<UIOutlet>()!, back);
        return root;
    }

    private static SceneObject Bare(string name)
    {
        var root = new SceneObject(name, rectTransform: true);
        root.AddComponent<UIOutlet>();
        return root;
    }

    private static SceneObject LoadingUI()
    {
        var root = Bare("LoadingUI");
        var outlet = root.GetComponent<UIOutlet>()!;
        var bg = Rect("imgBG", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        bg.AddComponent<Image>().Color = new Color(0.08f, 0.1f, 0.2f, 1f);
        var loader = Rect("imgLoader", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        loader.AddComponent<Image>().RaycastTarget = false;
        Outlet(outlet, bg, loader, Text("textLoading", root, new Vector2(-30, -120)), Text("textAnima", root, new Vector2(80, -120)));
        return root;
    }

    private static SceneObject HomeUI()
    {
        var root = Bare("HomeUI");
        var outlet = root.GetComponent<UIOutlet>()!;
        Rect("imgBG", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Image>().Color = new Color(0.1f, 0.12f, 0.25f, 1f);
        var parts = new List<SceneObject>();
        for (var i = 0; i < HomeButtons.Length; i++)
        {
            var button = Rect(HomeButtons[i], root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -120f - (i * 100f)), new Vector2(400, 80));
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            parts.Add(button);
        }

        parts.First(p => p.Name == "btnMode_PausePlay").SetActive(false);
        var tip = Rect("imgOnceTip", parts.First(p => p.Name == "btnPivacy"), new Vector2(1f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(24, 24));
        tip.AddComponent<Image>().RaycastTarget = false;
        var sdk = Rect("SDK", root, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(40, 40), new Vector2(40, 40));
        sdk.AddComponent<Image>().RaycastTarget = false;
        parts.Add(tip);
        parts.Add(sdk);
        Outlet(outlet, [.. parts]);
        return root;
    }

    private static SceneObject Text(string name, SceneObject root, Vector2 position)
    {
        var o = Rect(name, root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(200, 50));
        var label = o.AddComponent<Label>();
        label.FontSize = 32;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        o.AddComponent<Outline>();
        return o;
    }

    private static void Outlet(UIOutlet outlet, params SceneObject[] parts)
    {
        foreach (var part in parts)
        {
            outlet.OutletInfos.Add(new OutletInfo { Name = part.Name, Object = part });
        }
    }

    private static SceneObject Rect(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, rectTransform: true) { Layer = LayerMask.UI };
        o.Transform.SetParent(parent.Transform, false);
        var rect = o.RectTransform!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return o;
    }
}
