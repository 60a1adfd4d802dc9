using System.Numerics;
using Tonefall.Engine;

namespace Proj_Zeze.Audio;

#pragma warning disable CA1051, CA1707, IDE1006 // the names and fields the drum scene's saved settings carry

/// <summary>What a hit does to a kit piece or a stick: grow to a scale, or turn to a rotation.</summary>
public enum DrumSetToneKey_ClickAnimaType
{
    Scale = 0,
    Rotate = 1,
}

/// <summary>The settings of one object's hit animation, saved with the object in the scene or template.</summary>
[Serializable]
public sealed class KeyClickAnimaData
{
    /// <summary>Seconds from rest to the hit pose.</summary>
    public float AnimaTime = 0.1f;

    public DrumSetToneKey_ClickAnimaType AnimaType = DrumSetToneKey_ClickAnimaType.Rotate;

    /// <summary>The hit pose: a local scale, or a local rotation in Euler degrees.</summary>
    public Vector3 AnimaParam;

    /// <summary>The resting pose, in the same form.</summary>
    public Vector3 normalAnimaParam;
}

/// <summary>
/// A short hit animation on a drum piece or its stick: each hit restarts it from rest, it moves to the hit pose over
/// its time and snaps back to rest at the end. An object that is not visible at rest shows only while it animates.
/// </summary>
public class DrumSetToneKey_ClickAnima : Behaviour
{
    public KeyClickAnimaData KeySelfAnima = new();

    /// <summary>True: the object stays visible at rest; false: it shows only while animating.</summary>
    public bool isColseVisible = true;

    /// <summary>The running tween, kept after it completes until the next hit replaces it.</summary>
    [NonSerialized]
    public Tween? animaTweener;

    public void Click()
    {
        // The old tween must not complete: its completion would snap the new hit back to rest.
        animaTweener?.Kill(false);
        animaTweener = null;
        ClickOver();

        var data = KeySelfAnima ?? new KeyClickAnimaData();
        Tween tween = data.AnimaType == DrumSetToneKey_ClickAnimaType.Scale
            ? Transform.TweenScale(data.AnimaParam, data.AnimaTime).SetAutoKill(false).OnComplete(ClickOver)
            : Transform.TweenLocalRotation(data.AnimaParam, data.AnimaTime).SetAutoKill(false).OnComplete(ClickOver);
        animaTweener = tween;
        tween.Play();
        if (!isColseVisible)
        {
            SceneObject.SetActive(true);
        }
    }

    /// <summary>Back to the resting pose; hidden when the object is not visible at rest.</summary>
    public void ClickOver()
    {
        var data = KeySelfAnima ?? new KeyClickAnimaData();
        if (data.AnimaType == DrumSetToneKey_ClickAnimaType.Rotate)
        {
            Transform.LocalRotation = Rotation.FromEuler(data.normalAnimaParam);
        }
        else
        {
            Transform.LocalScale = data.normalAnimaParam;
        }

        if (!isColseVisible)
        {
            SceneObject.SetActive(false);
        }
    }

    // A tween kept after completion is never dropped by the tween manager on its own.
    protected override void OnDestroy() => animaTweener?.Kill(false);
}
