using System.Numerics;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;

namespace Proj_Zeze.Audio;

/// <summary>
/// The key of the pause-and-play mode: its played notes fall as pause-click blocks, which halt the whole keyboard
/// at the perfect line until they are struck; background notes play as on the scored key, other kinds are dropped.
/// </summary>
public sealed class PauseToneKey : LevelToneKey
{
    private readonly Stack<PauseClickBlock> _freePauses = new();

    /// <summary>A pause-click note becomes a pause-click block, a background note a background block; other notes are dropped.</summary>
    public override void InitToneBlock()
    {
        var info = toneMusicInfo.Dequeue();
        switch ((TouchToneType)info.Value.playType)
        {
            case TouchToneType.PauseClick:
            {
                var block = _freePauses.Count > 0 ? _freePauses.Pop() : new PauseClickBlock();
                LineToneBlocks.Add(block);
                block.Init(this, info, ParamsFor(block, TouchToneType.PauseClick));
                break;
            }

            case TouchToneType.Background:
            {
                var block = TakeBackgroundBlock();
                musicToneBlocks.Add(block);
                block.Init(this, info, ParamsFor(block, TouchToneType.Background));
                break;
            }
        }
    }

    /// <summary>A pause-click block sounds its own note and leaves the queue; background notes as on the scored key.</summary>
    public override void ToneBlockTouch(ToneBlockBase block, TouchToneType touchToneType, float audioForce)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (touchToneType != TouchToneType.PauseClick)
        {
            base.ToneBlockTouch(block, touchToneType, audioForce);
            return;
        }

        if (LineToneBlocks.Remove(block))
        {
            TouchControl.I.PlayToneAudio(block.Note, TouchPressure * audioForce);
        }
    }

    public override void ToneBlockTouch(TouchToneType touchToneType, float audioForce)
    {
        if (touchToneType == TouchToneType.PauseClick)
        {
            if (LineToneBlocks.Count > 0)
            {
                ToneBlockTouch(LineToneBlocks[0], touchToneType, audioForce);
            }

            return;
        }

        base.ToneBlockTouch(touchToneType, audioForce);
    }

    /// <summary>As on the scored key, without the guide's message: the practice mode has no guide.</summary>
    public override void ToneKeyTouch(int touchFingerIndex, Vector3 touchPos, float touchPressure)
    {
        MarkFinger(touchFingerIndex, touchPos, touchPressure);
        if (IsTouched)
        {
            return;
        }

        PressAndStrike(touchPos);
    }

    /// <summary>True while one of the key's line blocks waits at the perfect line.</summary>
    public bool HasWaitingBlock()
    {
        foreach (var block in LineToneBlocks)
        {
            if (!block.isInLine)
            {
                return true;
            }
        }

        return false;
    }

    internal override void RecycleBlock(ToneBlockBase block)
    {
        if (block is PauseClickBlock pause)
        {
            if (!_freePauses.Contains(pause))
            {
                _freePauses.Push(pause);
            }

            return;
        }

        base.RecycleBlock(block);
    }
}

/// <summary>
/// A practice block: it falls while its key runs and, on reaching the perfect line, halts the whole keyboard; struck
/// within the detect line (frozen or not) it sounds, lets the song go on once no other block waits, and is judged
/// by where it was. It has no miss line.
/// </summary>
public sealed class PauseClickBlock : ToneBlockBase
{
    public override void UpdateTone()
    {
        // A block of a chord whose partner halted the keyboard earlier in this frame's pass still takes its step, so
        // the whole chord arrives and waits together instead of halting the song once per block.
        if (!ActiveUpdate && !(LevelControl.I.PlayModeInstance is Mode_PausePlay { } halted && halted.HaltedInFrame == Tonefall.Engine.Time.FrameCount && isInLine))
        {
            return;
        }

        Fall();
        if (_posZ <= TouchConst.PerfectLine && isInLine)
        {
            isInLine = false;
            if (LevelControl.I.PlayModeInstance is Mode_PausePlay mode)
            {
                mode.HaltAtLine();
            }
        }
    }

    /// <summary>Struck within the detect line, even while the keyboard is frozen.</summary>
    public override bool Touch()
    {
        if (_posZ > TouchConst.DetectLine)
        {
            return false;
        }

        ShowEffect(EffectDefine.Game_Level_Click_Right, new Vector3(WorldX, 0f, 0.2f));
        isInLine = false;
        // Its own note, and it leaves the key's queue by identity.
        SoundNote(TouchToneType.PauseClick, 1f);

        if (LevelControl.I.PlayModeInstance is Mode_PausePlay mode)
        {
            mode.LevelPlayPause_ByKey(true);
        }

        ToneBlockStop();
        return true;
    }

    /// <summary>Judged where it was struck, then gone.</summary>
    public override void ToneBlockStop()
    {
        TouchControl.I.TouchBlock(_posZ, true);
        Destroy();
    }
}
