using Tonefall.Engine;

namespace KRVSDK;

/// <summary>The notice bar for minors, implemented by the game's notice-bar component.</summary>
public interface IAntiAddiction
{
    /// <summary>Places the bar under the node, at the top or the bottom of the root's rectangle, moved by offsetY.</summary>
    void InitAntiAddiction(Transform parent, RectTransform rootRect, bool isTop, float offsetY);

    /// <summary>Shows the bar with the text in the colour written as "#" and six hexadecimal digits.</summary>
    void ShowAntiAddiction(string contentColor, string content);

    void CloseAntiAddiction();
}
