using System.Numerics;
using GameFramework;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Tonefall.Engine;

namespace Proj_Zeze.Audio;

/// <summary>
/// The key of the keys-without-lines mode: it does not move but shows a pressed look, flashes the perfect line, and
/// a press with no block of its own in range strikes the nearer of its neighbours' oldest blocks. A hold leaves the
/// strike queue at its first strike, so the key's next block can be struck while it is held.
/// </summary>
public sealed class NoLineKeyToneKey : LevelToneKey
{
    // Holds out of the strike queue but still ticking: they stop, pause and go with the key.
    private readonly List<ToneBlockBase> _holding = new();

#pragma warning disable CA1051, IDE1006 // named as the mode sets and reads them
    /// <summary>The pressed look, set by the keyboard builder before the key is initialised.</summary>
    public SceneObject? toneKeyDown;
    public NoLineKeyToneKey? leftKey;
    public NoLineKeyToneKey? rightKey;
    public SceneObject? leftBlock;
    public SceneObject? rightBlock;
#pragma warning restore CA1051, IDE1006

    public override void InitToneKey()
    {
        base.InitToneKey();
        if (toneKeyDown is { IsDestroyed: false } look)
        {
            look.SetActive(false);
            look.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>The pressed look and the press effects; the key object itself stays where it is.</summary>
    public override void TouchDown()
    {
        var effect = IsWhiteKey ? EffectDefine.Game_NoLineKey_Line1_Show : EffectDefine.Game_NoLineKey_Line2_Show;
        GameFrameEntry.GetModule<EffectModule>().Show(effect, new Vector3(Transform.Position.X, 0.1f, 0f), null, -1, -1);
        IsTouched = true;
        toneKeyDown?.SetActive(true);
        (LevelControl.I.PlayModeInstance as Mode_NoLineKeyLevelPlay)?.ClickToneKey();
    }

    public override void TouchUp()
    {
        IsTouched = false;
        toneKeyDown?.SetActive(false);
    }

    public override void StartPauseTone(bool isStart)
    {
        base.StartPauseTone(isStart);
        foreach (var hold in _holding)
        {
            hold.ActiveUpdate = isStart;
        }
    }

    public override void StopTone()
    {
        base.StopTone();
        if (_holding.Count == 0)
        {
            return;
        }

        var holds = _holding.ToArray();
        _holding.Clear();
        foreach (var hold in holds)
        {
            hold.Destroy();
        }
    }

    /// <summary>A click or a hold sounds its own note and leaves the strike queue; background notes as on the scored key.</summary>
    public override void ToneBlockTouch(ToneBlockBase block, TouchToneType touchToneType, float audioForce)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (touchToneType is not (TouchToneType.Click or TouchToneType.HoldLine))
        {
            base.ToneBlockTouch(block, touchToneType, audioForce);
            return;
        }

        if (!LineToneBlocks.Remove(block))
        {
            return;
        }

        if (block is HoldLineBlock)
        {
            _holding.Add(block);
        }

        TouchControl.I.PlayToneAudio(block.Note, TouchPressure * audioForce);
    }

    public override void ToneBlockTouch(TouchToneType touchToneType, float audioForce)
    {
        if (touchToneType is TouchToneType.Click or TouchToneType.HoldLine)
        {
            if (LineToneBlocks.Count > 0)
            {
                ToneBlockTouch(LineToneBlocks[0], touchToneType, audioForce);
            }

            return;
        }

        base.ToneBlockTouch(touchToneType, audioForce);
    }

    /// <summary>
    /// A finger: a key going down strikes its own oldest block, else the nearer (lower z; a tie goes right) of its
    /// neighbours' oldest blocks when that one is within the detect line, else only shows the press.
    /// </summary>
    public override void ToneKeyTouch(int touchFingerIndex, Vector3 touchPos, float touchPressure)
    {
        MarkFinger(touchFingerIndex, touchPos, touchPressure);
        if (IsTouched)
        {
            return;
        }

        IsTouched = true;
        var effects = GameFrameEntry.GetModule<EffectModule>();
        effects.Show(EffectDefine.Game_Level_Key_Click, touchPos, null, -1, -1);
        if (LineToneBlocks.Count > 0 && LineToneBlocks[0].Touch())
        {
            ShowRight();
            TouchDown();
            return;
        }

        if (leftKey is null && rightKey is null && LevelControl.I.PlayModeInstance?.LevelToneKeys is { } keys)
        {
            leftKey = keys.GetValueOrDefault(ToneKeyIndex - 1) as NoLineKeyToneKey;
            rightKey = keys.GetValueOrDefault(ToneKeyIndex + 1) as NoLineKeyToneKey;
        }

        var left = OldestOf(leftKey);
        var right = OldestOf(rightKey);
        leftBlock = left?.gameObject;
        rightBlock = right?.gameObject;
        var (taken, owner) = (left, right) switch
        {
            ({ } l, { } r) => l.PosZ < r.PosZ ? (l, leftKey) : (r, rightKey),
            ({ } l, null) => (l, leftKey),
            (null, { } r) => (r, rightKey),
            _ => ((ToneBlockBase?)null, (NoLineKeyToneKey?)null),
        };

        if (taken is null || owner is null || taken.PosZ > TouchConst.DetectLine)
        {
            TouchDown();
            return;
        }

        owner.ToneKeyTouch_NearBy();
    }

    /// <summary>A neighbour's press reached this key: its oldest block is struck as its own, with its effects and press.</summary>
    public void ToneKeyTouch_NearBy()
    {
        if (LineToneBlocks.Count > 0 && LineToneBlocks[0].Touch())
        {
            ShowRight();
            TouchDown();
        }
    }

    private void ShowRight()
    {
        var effect = IsWhiteKey ? EffectDefine.Game_NoLineKey_Click1_Right : EffectDefine.Game_NoLineKey_Click2_Right;
        GameFrameEntry.GetModule<EffectModule>().Show(effect, new Vector3(Transform.Position.X, 0.5f, 0f), null, -1, -1);
    }

    private static ToneBlockBase? OldestOf(NoLineKeyToneKey? key) => key is not null && key && key.LineToneBlocks.Count > 0 ? key.LineToneBlocks[0] : null;

    internal override void RecycleBlock(ToneBlockBase block)
    {
        _holding.Remove(block);
        base.RecycleBlock(block);
    }
}
