using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.ContentBuild.Scenes;

/// <summary>
/// Plain stand-ins for windows whose screens are not drawn in the art kit's look yet: a full-screen rectangle with
/// an outlet component and, where the guide leads through the window, the buttons it names.
/// </summary>
internal static class MenuStandIns
{
    public static SceneObject Window(string name)
    {
        var root = new SceneObject(name, rectTransform: true);
        var outlet = root.AddComponent<UIOutlet>();
        if (Tables.GuideTableCheck.PendingWindowOutlets.TryGetValue("UI/MainMenu/" + name, out var buttons))
        {
            for (var i = 0; i < buttons.Length; i++)
            {
                var button = new SceneObject(buttons[i], rectTransform: true) { Layer = LayerMask.UI };
                button.Transform.SetParent(root.Transform, false);
                var rect = button.RectTransform!;
                rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
                rect.AnchoredPosition = new Vector2(0f, -120f * i);
                rect.SizeDelta = new Vector2(360f, 96f);
                button.AddComponent<Image>();
                button.AddComponent<Button>();
                outlet.OutletInfos.Add(new OutletInfo { Name = button.Name, Object = button });
            }
        }

        return root;
    }
}
