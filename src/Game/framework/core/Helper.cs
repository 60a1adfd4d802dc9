using Tonefall.Engine;

namespace GameFramework;

public static class Helper
{
    /// <summary>A component of type T on a fresh scene object named after the type.</summary>
    public static T CreateHelper<T>()
        where T : Component =>
        new SceneObject(typeof(T).Name).AddComponent<T>();
}
