using Tonefall.Engine;

namespace Proj_Zeze;

/// <summary>
/// Fits a background camera to a screen wider than 16:9 when it is created: the orthographic size shrinks so the
/// same width of background shows; narrower screens keep the authored size.
/// </summary>
public sealed class SceneBackgroundAdapt : Behaviour
{
    public const float normalDPI = 1.7777778f;

    public const float normalCameraSize = 5.4f;

    protected override void Awake()
    {
        if (GetComponent<Camera>() is not { } camera || !Screen.HasArea)
        {
            return;
        }

        var aspect = Screen.Width / (float)Screen.Height;
        camera.OrthographicSize = aspect > normalDPI ? normalCameraSize / (aspect / normalDPI) : normalCameraSize;
    }
}
