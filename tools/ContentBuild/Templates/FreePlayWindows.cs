using System.Numerics;
using Proj_Zeze.UI.MainMenu;
using Tonefall.ContentBuild.Art;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using S = Tonefall.ContentBuild.Art.SpriteBook;

namespace Tonefall.ContentBuild.Templates;

/// <summary>
/// The windows over the free piano and the drum set, on the window kit. Neither has a backdrop: the scene behind
/// them is the instrument, and only their own controls take touches.
/// </summary>
public static class FreePlayWindows
{
    public const string FreePlayPath = "UI/MainMenu/FreePlayUI";
    public const string DrumSetPath = "UI/MainMenu/DrumSetPlayUI";

    /// <summary>
    /// The strip's own width in its units; it is shown smaller on a portrait screen (its parent is scaled), which the
    /// window's maths never sees, as it works in the strip's local units.
    /// </summary>
    public const float StripWidth = ImageSliderHandler.selfWeight;

    public const float StripHeight = 100f;
    public const float StripScale = 0.6f;

    /// <summary>The frame's height; its width is the window's to set (22 units per white key in view).</summary>
    public const float FrameHeight = 124f;

    public static readonly IReadOnlyDictionary<string, string[]> Outlets = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        [FreePlayPath] =
        [
            "objKeyAdapt", "sliderKeyCount", "btnSizeLeft", "btnSizeRight", "imgPianoMask", "imgPianoPat",
            "btnPosLeftMax", "btnPosLeftMin", "btnPosRightMax", "btnPosRightMin", "btnBack",
        ],
        [DrumSetPath] = ["btnBack"],
    };

    /// <summary>
    /// The free piano: the back button at the top left; at the bottom a panel with the zoom row (more keys, the
    /// zoom slider the window only shows, fewer keys), the overview strip with its frame, and the four step buttons.
    /// </summary>
    public static SceneObject FreePlayUI()
    {
        var kit = new WindowKit("FreePlayUI");
        BackButton(kit);

        var panel = kit.Rect("objKeyAdapt", null, new Vector2(0f, 170f), new Vector2(720f, 340f), new Vector2(0.5f, 0f));
        kit.Image(panel, S.PublicBG, "panel_dark", sliced: true, tint: new Color(1f, 1f, 1f, 0.85f), raycast: true);
        kit.Outlet("objKeyAdapt", panel);

        kit.Button("btnSizeLeft", panel, new Vector2(-290f, 100f), new Vector2(96f, 80f), "-", plate: "btn_violet", fontSize: 48);
        var slider = kit.Slider("sliderKeyCount", panel, new Vector2(0f, 100f), new Vector2(420f, 24f));
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        // The slider shows the zoom; the buttons beside it change it.
        slider.Interactable = false;
        kit.Outlet("sliderKeyCount", slider);
        kit.Button("btnSizeRight", panel, new Vector2(290f, 100f), new Vector2(96f, 80f), "+", plate: "btn_violet", fontSize: 48);

        var holder = kit.Rect("StripHolder", panel, new Vector2(0f, -10f), new Vector2(StripWidth, StripHeight));
        holder.Transform.LocalScale = new Vector3(StripScale, StripScale, 1f);
        var strip = kit.Rect("imgPianoPat", holder, Vector2.Zero, new Vector2(StripWidth, StripHeight));
        var stripImage = kit.Image(strip, S.PublicIcon, "piano_strip_88", raycast: true);
        strip.AddComponent<ImageSliderHandler>();
        kit.Outlet("imgPianoPat", stripImage);

        // 14 white keys wide to start with; the window sizes it from the zoom.
        var frame = kit.Rect("imgPianoMask", strip, Vector2.Zero, new Vector2(22f * 14, FrameHeight));
        kit.Outlet("imgPianoMask", kit.Image(frame, S.PublicIcon, "piano_frame", sliced: true));

        foreach (var (name, x, label) in new[]
        {
            ("btnPosLeftMax", -255f, "<<"), ("btnPosLeftMin", -90f, "<"), ("btnPosRightMin", 90f, ">"), ("btnPosRightMax", 255f, ">>"),
        })
        {
            kit.Button(name, panel, new Vector2(x, -115f), new Vector2(130f, 72f), label, fontSize: 40);
        }

        return kit.Root;
    }

    /// <summary>The drum set: the back button at the top left over the kit.</summary>
    public static SceneObject DrumSetPlayUI()
    {
        var kit = new WindowKit("DrumSetPlayUI");
        BackButton(kit);
        return kit.Root;
    }

    private static void BackButton(WindowKit kit)
    {
        // Below the top edge by the height a notch may take.
        var back = kit.Button("btnBack", null, new Vector2(70f, -130f), new Vector2(96f, 96f), plate: "btn_back", sliced: false);
        var r = back.SceneObject.RectTransform!;
        r.AnchorMin = r.AnchorMax = new Vector2(0f, 1f);
    }
}
