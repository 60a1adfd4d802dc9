using KRVSDK;
using Tonefall.Engine;

namespace Proj_Zeze.Widgets;

/// <summary>The game's notice bar for minors. Its placing and showing are not built yet: all three do nothing.</summary>
public sealed class AntiAddiction : Behaviour, IAntiAddiction
{
    public const string TextObjectName = "AntiAddictionTxt";

    public void InitAntiAddiction(Transform parent, RectTransform rootRect, bool isTop, float offsetY)
    {
    }

    public void ShowAntiAddiction(string contentColor, string content)
    {
    }

    public void CloseAntiAddiction()
    {
    }
}
