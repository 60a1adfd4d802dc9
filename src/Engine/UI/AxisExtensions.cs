/*
 * Reads or replaces a vector component by axis index: 0 means X, any other value Y, never Z.
 */
using System.Numerics;

namespace Tonefall.Engine.UI;

internal static class AxisExtensions
{
    public static float GetAxis(this Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static float GetAxis(this Vector3 v, int axis) => axis == 0 ? v.X : v.Y;

    public static Vector2 WithAxis(this Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
