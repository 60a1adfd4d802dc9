using System.Numerics;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>Null-safe destroy and copy of engine objects.</summary>
public static class GlobalUnityEngineAPI
{
    public static void Destroy(EngineObject? obj)
    {
        if (obj)
        {
            EngineObject.Destroy(obj);
        }
    }

    /// <summary>Destroys after the delay in scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay)
    {
        if (obj)
        {
            EngineObject.Destroy(obj, delay);
        }
    }

    public static EngineObject Instantiate(EngineObject original) => EngineObject.Instantiate(original);

    public static T Instantiate<T>(T original)
        where T : EngineObject =>
        EngineObject.Instantiate(original);

    /// <summary>A copy placed at the world position with the rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation)
        where T : EngineObject
    {
        var copy = EngineObject.Instantiate(original);
        var transform = copy switch
        {
            SceneObject go => go.Transform,
            Component c => c.Transform,
            _ => null,
        };
        transform?.SetPositionAndRotation(position, rotation);
        return copy;
    }
}
