using System.Numerics;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// Visibility by scale: a hidden object stays active (its components keep running) with a zero local scale.
/// </summary>
public static class ExtensionMethods
{
    public static void SetVisible(this SceneObject go, bool visible)
    {
        if (!go.ActiveSelf)
        {
            go.SetActive(true);
        }

        go.Transform.LocalScale = visible ? Vector3.One : Vector3.Zero;
    }

    public static bool IsVisible(this SceneObject go) => go.Transform.LocalScale != Vector3.Zero;

    /// <summary>World position zero, local rotation none, local scale one.</summary>
    public static void ResetTransformation(this Transform transform)
    {
        transform.Position = Vector3.Zero;
        transform.LocalRotation = Quaternion.Identity;
        transform.LocalScale = Vector3.One;
    }
}
