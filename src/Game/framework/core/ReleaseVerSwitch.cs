using Tonefall.Engine;

namespace GameFramework;

/// <summary>Shows its scene object only in development builds; decided once, before its first frame.</summary>
public sealed class ReleaseVerSwitch : Behaviour
{
    protected override void Start() => SceneObject.SetActive(!GlobalData.IsReleaseVersion);
}
