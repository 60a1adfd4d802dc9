using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.ContentBuild.Scenes;

/// <summary>
/// Plain stand-ins for windows whose screens are not drawn in the art kit's look yet: a full-screen rectangle with
/// an outlet component and the buttons that must be there to leave the window or that the guide leads through.
/// </summary>
internal static class MenuStandIns
{
    // The free piano's and the drum set's windows need their back button to lead home.
    private static readonly Dictionary<string, string[]> s_buttons = new(StringComparer.Ordinal)
    {
        ["UI/MainMenu/FreePlayUI"] = ["btnBack"],
        ["UI/MainMenu/DrumSetPlayUI"] = ["btnBack"],
    };

    public static SceneObject Window(string name)
    {
        var root = new SceneObject(name, rectTransform: true);
        var outlet = root.AddComponent<UIOutlet>();
        var path = "UI/MainMenu/" + name;
        var buttons = Tables.GuideTableCheck.PendingWindowOutlets.GetValueOrDefault(path) ?? s_buttons.GetValueOrDefault(path) ?? [];
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = new SceneObject(buttons[i], rectTransform: true) { Layer = LayerMask.UI };
            button.Transform.SetParent(root.Transform, false);
            var rect = button.RectTransform!;
            // Down the top left corner, clear of the play beneath.
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
            rect.AnchoredPosition = new Vector2(100f, -60f - (110f * i));
            rect.SizeDelta = new Vector2(160f, 90f);
            button.AddComponent<Image>().Color = new Color(0.3f, 0.35f, 0.6f, 0.9f);
            button.AddComponent<Button>();
            outlet.OutletInfos.Add(new OutletInfo { Name = button.Name, Object = button });
        }

        return root;
    }
}
