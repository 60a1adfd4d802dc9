using Tonefall.Engine;

namespace Proj_Zeze.Widgets;

/// <summary>Widens its orthographic camera, once on its first active frame, so that the design width of the scene always fits.</summary>
public sealed class ScreenFitCamera : Behaviour
{
#pragma warning disable CA1051, IDE1006 // saved in templates under these names
    /// <summary>The design screen's width in scene units; the one that takes part.</summary>
    public float devWidth = 7.2f;

    public float devHeight = 12.8f;
#pragma warning restore CA1051, IDE1006

    /// <summary>The orthographic size that shows at least <paramref name="width"/> units across a screen of that aspect.</summary>
    public static float FittedSize(float size, float aspect, float width) =>
        2f * size * aspect < width ? width / (2f * aspect) : size;

    protected override void Start()
    {
        if (GetComponent<Camera>() is not { } camera || !Screen.HasArea)
        {
            return;
        }

        camera.OrthographicSize = FittedSize(camera.OrthographicSize, (float)Screen.Width / Screen.Height, devWidth);
    }
}
