using System.Collections;
using System.Numerics;
using Tonefall.Engine;

namespace Proj_Zeze.Level;

/// <summary>
/// What the keys-without-lines and lanes-only modes share besides the scored play: a scene of their own without a
/// guide camera, the perfect line and its flash at every key press.
/// </summary>
public abstract class NoLineModeBase : PianoLaneModeBase
{
    public const float FlashSeconds = 0.15f;

#pragma warning disable CA1051, IDE1006 // named as the modes' tools read them
    public SceneObject? perfectLine;
    public SceneObject? perfectLine_Click;
    public Vector3 perfectLineNormalScale;
    public Tweener<Vector3>? perfectLine_Click_Tweener;
#pragma warning restore CA1051, IDE1006

    private Action? _flashDone;

    protected override bool UsesGuideCamera => false;

    public override void InitModeInfo() => InitScoredModeInfo();

    public override IEnumerator PlayMode_PlayPause(bool isPlay, bool isFirstStart) => ScoredPlayPause(isPlay, isFirstStart);

    protected internal override void KeyboardPartPlaced(KeyboardPartRole role, SceneObject part)
    {
        ArgumentNullException.ThrowIfNull(part);
        switch (role)
        {
            case KeyboardPartRole.PerfectLine:
                perfectLine = part;
                break;
            case KeyboardPartRole.FlashLine:
                perfectLine_Click = part;
                perfectLineNormalScale = part.Transform.LocalScale;
                break;
        }
    }

    /// <summary>The flash: the running one stops, the line shows at double depth and shrinks back in 0.15 s, then hides.</summary>
    public void ClickToneKey()
    {
        if (perfectLine_Click is not { IsDestroyed: false } line)
        {
            return;
        }

        perfectLine_Click_Tweener?.Kill();
        line.SetActive(true);
        var rest = perfectLineNormalScale;
        line.Transform.LocalScale = rest with { Z = 2f * rest.Z };
        perfectLine_Click_Tweener = line.Transform.TweenScale(rest, FlashSeconds).OnComplete(_flashDone ??= FlashDone);
    }

    private void FlashDone()
    {
        perfectLine_Click_Tweener = null;
        if (perfectLine_Click is { IsDestroyed: false } line)
        {
            line.SetActive(false);
        }
    }
}
