using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// Widens its camera's view on screens taller than the design resolution, so that the design width stays visible:
/// the orthographic size (or the field of view) grows by the needed height over the design height.
/// </summary>
public sealed class CameraAdjust : Behaviour
{
    public int ManualWidth = 720;

    public int ManualHeight = 1280;

    /// <summary>The factor the camera's view is scaled by on the current screen; 1 when it needs no change.</summary>
    public float Factor()
    {
        if (!Screen.HasArea || ManualWidth <= 0 || ManualHeight <= 0)
        {
            return 1f;
        }

        float width = Screen.Width;
        float height = Screen.Height;
        var needed = height / width > (float)ManualHeight / ManualWidth
            ? (int)MathF.Round(ManualWidth / width * height, MidpointRounding.ToEven)
            : ManualHeight;
        return (float)needed / ManualHeight;
    }

    protected override void Start()
    {
        if (GetComponent<Camera>() is not { } camera)
        {
            return;
        }

        var factor = Factor();
        if (factor == 1f)
        {
            return;
        }

        if (camera.Orthographic)
        {
            camera.OrthographicSize *= factor;
        }
        else
        {
            camera.FieldOfView *= factor;
        }
    }
}
