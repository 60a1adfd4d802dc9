using System.Globalization;
using System.Numerics;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>Shared static helpers: scene-object building and lookup, value conversion, random values, the click-on-UI test.</summary>
public static class Utils
{
    private static readonly System.Random s_engineRandom = new();

    /// <summary>The value as a number rounded to 2 decimal places, halves to even.</summary>
    /// <exception cref="FormatException">A text that is not a number.</exception>
    public static float Float(object value) =>
        (float)Math.Round(Convert.ToDouble(value, CultureInfo.InvariantCulture), 2, MidpointRounding.ToEven);

    /// <summary>The value as a 32-bit integer (numbers round half to even, texts are parsed).</summary>
    public static int Int(object value) => Convert.ToInt32(value, CultureInfo.InvariantCulture);

    public static long Long(object value) => Convert.ToInt64(value, CultureInfo.InvariantCulture);

    /// <summary>Uniform from min inclusive to max exclusive; min when the range is empty.</summary>
    public static int Random(int min, int max) => max <= min ? min : s_engineRandom.Next(min, max);

    /// <summary>Uniform from min to max.</summary>
    public static float Random(float min, float max) => min + (float)s_engineRandom.NextDouble() * (max - min);

    /// <summary>
    /// A uniform value from min inclusive to max exclusive that is not in <paramref name="excluded"/>. When every
    /// value of the range is excluded an error line is written and a plain draw is returned, rather than drawing
    /// for ever.
    /// </summary>
    public static int RandomId(int min, int max, List<int>? excluded)
    {
        var value = Random(min, max);
        if (excluded is null || excluded.Count == 0)
        {
            return value;
        }

        var excludedInRange = new HashSet<int>();
        foreach (var id in excluded)
        {
            if (id >= min && id < max)
            {
                excludedInRange.Add(id);
            }
        }

        var size = max <= min ? 1L : (long)max - min;
        if (excludedInRange.Count >= size)
        {
            CLog.Error("RandomId区间[" + min + "," + max + ")内的值全部被排除");
            return value;
        }

        while (excludedInRange.Contains(value))
        {
            value = Random(min, max);
        }

        return value;
    }

    /// <summary>The part after the last "_" (the whole text when there is none).</summary>
    public static string Uid(string text)
    {
        var cut = text.LastIndexOf('_');
        return cut < 0 ? text : text[(cut + 1)..];
    }

    public static void LogForMat(string format, params string[] values) =>
        CLog.LogCode(string.Format(CultureInfo.InvariantCulture, format, values));

    /// <summary>A new scene object under the parent with a reset local placement.</summary>
    public static SceneObject NewGameObject(SceneObject? parent, string? name)
    {
        var go = new SceneObject(string.IsNullOrEmpty(name) ? "GameObject" : name);
        SetParent(parent, go, true);
        return go;
    }

    /// <summary>
    /// Puts the child under the parent keeping its local values; with reset, local placement becomes the identity
    /// and the child takes the parent's layer.
    /// </summary>
    public static void SetParent(SceneObject? parent, SceneObject? child, bool reset)
    {
        if (!parent || !child)
        {
            return;
        }

        var t = child!.Transform;
        t.SetParent(parent!.Transform, false);
        if (reset)
        {
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = Quaternion.Identity;
            t.LocalScale = Vector3.One;
            child.Layer = parent.Layer;
        }
    }

    /// <summary>A copy of the template attached under the parent with a reset local placement.</summary>
    public static SceneObject? AddChildByGUI(SceneObject? parent, SceneObject? template)
    {
        if (!template)
        {
            return null;
        }

        var copy = EngineObject.Instantiate(template!);
        if (copy && parent)
        {
            SetParent(parent, copy, true);
        }

        return copy;
    }

    /// <summary>Destroys every child's scene object, last child first.</summary>
    public static void ClearChild(Transform? transform)
    {
        if (!transform)
        {
            return;
        }

        for (var i = transform!.ChildCount - 1; i >= 0; i--)
        {
            EngineObject.Destroy(transform.GetChild(i).SceneObject);
        }
    }

    /// <summary>The child of that name, or the descendant at a path of names joined by "/".</summary>
    public static SceneObject? Child(Transform? transform, string name) =>
        transform ? transform!.Find(name)?.SceneObject : null;

    /// <summary>The sibling of that name; none for a root object.</summary>
    public static SceneObject? Peer(Transform? transform, string name) =>
        transform && transform!.Parent is { } parent ? parent.Find(name)?.SceneObject : null;

    public static SceneObject? Peer(SceneObject? go, string name) => go ? Peer(go!.Transform, name) : null;

    /// <summary>The first component of type T on the object or on its nearest ancestor.</summary>
    public static T? FindInParents<T>(SceneObject? go)
        where T : class =>
        go ? go!.GetComponentInParent<T>() : null;

    /// <summary>Whether the first touch is over a UI element; false without a touch (the mouse alone never counts).</summary>
    public static bool IsClickOnUI()
    {
        if (Input.TouchCount == 0)
        {
            return false;
        }

        var position = Input.GetTouch(0).Position;
        return ClickIsOverUI.Instance.IsPointerOverUIObject(position.X, position.Y);
    }

    /// <summary>Called by the loaders on every loaded object; nothing needs redoing for our renderer.</summary>
    public static void ResetShader(EngineObject? obj)
    {
    }
}

/// <summary>Marks code that the profiler should leave out.</summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class DontProfileAttribute : Attribute
{
}

public static class Utility
{
    public static class Text
    {
        /// <summary>The type's full name, followed by "." and the name when one is given.</summary>
        public static string GetFullName(Type type, string? name) =>
            string.IsNullOrEmpty(name) ? type.FullName! : string.Format(CultureInfo.InvariantCulture, "{0}.{1}", type.FullName, name);
    }
}
