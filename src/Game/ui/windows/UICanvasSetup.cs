using System.Numerics;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// The UI's sorting layers, bottom to top: full-screen windows ("UIWindow") under the root canvas ("Default"),
/// where popups and the other layers draw, and "Top" above both.
/// </summary>
public static class UISortingLayers
{
    public static readonly string[] Order = [BaseUI.WindowSortingLayer, SortingLayer.DefaultName, "Top"];

    /// <summary>Sets the layers; done once at start, before anything draws.</summary>
    public static void Apply()
    {
        if (SortingLayer.NameToId(BaseUI.WindowSortingLayer) >= 0
            && SortingLayer.GetLayerValueFromName(BaseUI.WindowSortingLayer) < SortingLayer.GetLayerValueFromName(SortingLayer.DefaultName)
            && SortingLayer.NameToId("Top") >= 0)
        {
            return;
        }

        SortingLayer.Configure(Order);
    }
}

/// <summary>
/// Keeps the UI camera mapping canvas points to screen pixels one to one at any window size: the root canvas
/// spans the screen in pixels from the origin, so an orthographic camera half the screen high, centred on it,
/// sees exactly the screen.
/// </summary>
public sealed class UICameraFit : Behaviour
{
    /// <summary>How far in front of the UI plane the camera stands.</summary>
    public const float Distance = 100f;

    protected override void Awake() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (GetComponent<Camera>() is not { } camera)
        {
            return;
        }

        camera.Orthographic = true;
        var half = Screen.Height * 0.5f;
        if (camera.OrthographicSize != half)
        {
            camera.OrthographicSize = half;
        }

        var position = new Vector3(Screen.Width * 0.5f, half, -Distance);
        if (Transform.Position != position)
        {
            Transform.Position = position;
        }
    }
}
