using System.Numerics;
using GameFramework;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Tonefall.Engine;

namespace Proj_Zeze.Audio;

/// <summary>
/// The key of the scored falling-block mode and the function mode: keeps the notes handed to it, releases a block
/// the drop time before each note, and sounds a note when its block is struck, missed or reached. A press strikes
/// only its oldest line block, and only as the key goes down.
/// </summary>
public class LevelToneKey : ToneKeyBase
{
    public const string Guide_LearningLevel_Break = "Guide_LearningLevel_Break";
    public const string LineTonePatName = "LineTonePat";

    private static readonly object[] s_detectBoxes = [TouchDetectType.Perfect, TouchDetectType.Great, TouchDetectType.Good, TouchDetectType.Miss, TouchDetectType.Count];

    // Ended blocks wait here for the key's next notes, with their handler delegates and block parameters.
    private readonly Stack<ClickBlock> _freeClicks = new();
    private readonly Stack<HoldLineBlock> _freeHolds = new();
    private readonly Stack<BackgroundBlock> _freeBackgrounds = new();
    private readonly List<ToneBlockBase> _stopping = new();
    private readonly List<(int Uid, float Width)> _lineEffects = new();
    private readonly object?[] _breakArg = new object?[1];
    private static bool s_loggedShortHold;

#pragma warning disable CA1002, CA1051 // the key's queues: the play modes, the guide and the pause mode read them
    /// <summary>Notes handed to the key and not yet released, in song order.</summary>
    public readonly Queue<KeyValuePair<LevelMusicConfig, MusicPlayConfig>> toneMusicInfo = new();

    /// <summary>Click and hold blocks in flight, oldest first; a press strikes the oldest.</summary>
    public readonly List<ToneBlockBase> LineToneBlocks = new();

    /// <summary>Background blocks in flight, oldest first.</summary>
    public readonly List<ToneBlockBase> musicToneBlocks = new();
#pragma warning restore CA1002, CA1051

    /// <summary>Queues a note on the key; the play modes hand them out in song order.</summary>
    public void AddLevelMusicConfig(KeyValuePair<LevelMusicConfig, MusicPlayConfig> info)
    {
        ArgumentNullException.ThrowIfNull(info.Key);
        ToneBlockBase.PrepareName(info.Key.id);
        toneMusicInfo.Enqueue(info);
    }

    public override void InitToneKey()
    {
        base.InitToneKey();
        IsStartTone = false;
        var pat = new SceneObject(LineTonePatName);
        pat.Transform.SetParent(Transform.Parent, false);
        LineTonePat = pat;
        InitKeyStartTimer();
    }

    public override void StartPauseTone(bool isStart)
    {
        base.StartPauseTone(isStart);
        foreach (var block in LineToneBlocks)
        {
            block.ActiveUpdate = isStart;
        }

        foreach (var block in musicToneBlocks)
        {
            block.ActiveUpdate = isStart;
        }
    }

    /// <summary>Stops the key and ends every block in flight; the queues are emptied first, so no block finds itself there.</summary>
    public override void StopTone()
    {
        base.StopTone();
        _stopping.Clear();
        _stopping.AddRange(LineToneBlocks);
        _stopping.AddRange(musicToneBlocks);
        LineToneBlocks.Clear();
        musicToneBlocks.Clear();
        toneMusicInfo.Clear();
        foreach (var block in _stopping)
        {
            block.Destroy();
        }

        _stopping.Clear();
    }

    protected override void Update()
    {
        base.Update();
        ReleaseStep();
    }

    /// <summary>The key's own step: line effects sized, then (while running) the clock advanced and due notes released.</summary>
    protected void ReleaseStep()
    {
        ApplyLineEffectWidths();
        if (!IsStartTone)
        {
            return;
        }

        AdvanceStartTimer(Time.DeltaTime);
        var songMs = StartTimerMs + AudioConst.ToneBlockDropTime;
        // A key stopped during its releases releases nothing more this frame.
        while (IsStartTone && toneMusicInfo.Count > 0 && songMs >= toneMusicInfo.Peek().Key.time)
        {
            InitToneBlock();
        }
    }

    /// <summary>Releases the oldest queued note as a block of its kind; a pair of another kind is dropped.</summary>
    public virtual void InitToneBlock()
    {
        var info = toneMusicInfo.Dequeue();
        ToneBlockBase block;
        switch ((TouchToneType)info.Value.playType)
        {
            case TouchToneType.HoldLine when info.Value.KeyParam2 <= 0:
                if (!s_loggedShortHold)
                {
                    s_loggedShortHold = true;
                    CLog.Error("长按音块的间隔无效, 作为点击音块: 操作id " + info.Value.id);
                }

                block = _freeClicks.Count > 0 ? _freeClicks.Pop() : new ClickBlock();
                LineToneBlocks.Add(block);
                break;
            case TouchToneType.HoldLine:
                block = _freeHolds.Count > 0 ? _freeHolds.Pop() : new HoldLineBlock();
                LineToneBlocks.Add(block);
                break;
            case TouchToneType.Click:
                block = _freeClicks.Count > 0 ? _freeClicks.Pop() : new ClickBlock();
                LineToneBlocks.Add(block);
                break;
            case TouchToneType.Background:
                block = _freeBackgrounds.Count > 0 ? _freeBackgrounds.Pop() : new BackgroundBlock();
                musicToneBlocks.Add(block);
                break;
            default:
                return;
        }

        var kind = block is ClickBlock ? TouchToneType.Click : (TouchToneType)info.Value.playType;
        block.Init(this, info, ParamsFor(block, kind));
    }

    /// <summary>An ended click block of this key, or a new one.</summary>
    protected ClickBlock TakeClickBlock() => _freeClicks.Count > 0 ? _freeClicks.Pop() : new ClickBlock();

    /// <summary>An ended background block of this key, or a new one.</summary>
    protected BackgroundBlock TakeBackgroundBlock() => _freeBackgrounds.Count > 0 ? _freeBackgrounds.Pop() : new BackgroundBlock();

    /// <summary>The block's parameter list for its kind and this key's colour, kept from its last life when it matches.</summary>
    protected object[] ParamsFor(ToneBlockBase block, TouchToneType kind)
    {
        // The same list serves the block's whole life, and every later life on this key: kind and key colour stay.
        var list = block.InitBlockParams;
        if (list.Length != 2 || list[0] is not TouchToneType type || type != kind || list[1] is not bool white || white != IsWhiteKey)
        {
            list = [kind, IsWhiteKey];
        }

        return list;
    }

    /// <summary>Sounds the note of the oldest block of the kind's queue (a click or background note also leaves it).</summary>
    public override void ToneBlockTouch(TouchToneType touchToneType, float audioForce)
    {
        var queue = touchToneType == TouchToneType.Background ? musicToneBlocks : LineToneBlocks;
        if ((touchToneType is TouchToneType.Background or TouchToneType.Click or TouchToneType.HoldLine) && queue.Count > 0)
        {
            ToneBlockTouch(queue[0], touchToneType, audioForce);
        }
    }

    /// <summary>
    /// Sounds the block's own note; a click or background block leaves its queue by identity, a hold stays until it
    /// goes. So a click missed behind a held line sounds itself and leaves the hold in place.
    /// </summary>
    public virtual void ToneBlockTouch(ToneBlockBase block, TouchToneType touchToneType, float audioForce)
    {
        ArgumentNullException.ThrowIfNull(block);
        switch (touchToneType)
        {
            case TouchToneType.Background:
                if (musicToneBlocks.Remove(block))
                {
                    TouchControl.I.PlayToneAudio(block.Note, 1f);
                }

                break;
            case TouchToneType.Click:
                if (LineToneBlocks.Remove(block))
                {
                    TouchControl.I.PlayToneAudio(block.Note, TouchPressure * audioForce);
                }

                break;
            case TouchToneType.HoldLine:
                if (LineToneBlocks.Contains(block))
                {
                    TouchControl.I.PlayToneAudio(block.Note, TouchPressure * audioForce);
                }

                break;
        }
    }

    /// <summary>A finger on the key: a key going down shows its effects and strikes its oldest line block.</summary>
    public override void ToneKeyTouch(int touchFingerIndex, Vector3 touchPos, float touchPressure)
    {
        base.ToneKeyTouch(touchFingerIndex, touchPos, touchPressure);
        if (IsTouched)
        {
            return;
        }

        if (PressAndStrike(touchPos))
        {
            SendGuideBreak();
        }
    }

    /// <summary>
    /// The key goes down with its touch and lane effects and strikes its oldest line block; true when that block was
    /// struck (its hit effect shown).
    /// </summary>
    protected bool PressAndStrike(Vector3 touchPos)
    {
        TouchDown();
        var effects = GameFrameEntry.GetModule<EffectModule>();
        effects.Show(EffectDefine.Game_Level_Key_Click, touchPos, null, -1, -1);
        var x = Transform.Position.X;
        var line = effects.Show(EffectDefine.Game_Level_Line_Show, new Vector3(x, 0.05f, 0f), null, -1, -1);
        var width = IsWhiteKey || LevelConst.key_White_Weight == 0f ? 1f : LevelConst.key_Black_Weight / LevelConst.key_White_Weight;
        _lineEffects.Add((line, width));
        ApplyLineEffectWidths();
        if (LineToneBlocks.Count > 0 && LineToneBlocks[0].Touch())
        {
            effects.Show(EffectDefine.Game_Level_Click_Right, new Vector3(x, 0f, 0.2f), null, -1, -1);
            return true;
        }

        return false;
    }

    /// <summary>Tells the guide the judgement of the strike just made.</summary>
    protected void SendGuideBreak()
    {
        _breakArg[0] = s_detectBoxes[(int)TouchControl.I.PlayTouchDetectType];
        MsgDispatcher.SendMessage(Guide_LearningLevel_Break, _breakArg);
    }

    /// <summary>The key's song time in ms, from its clock summed in double.</summary>
    public double StartTimerMs => StartTimerSeconds * 1000.0;

    // A line effect takes its width once its object has loaded; an effect that went without one is forgotten.
    private void ApplyLineEffectWidths()
    {
        if (_lineEffects.Count == 0)
        {
            return;
        }

        var effects = GameFrameEntry.GetModule<EffectModule>();
        for (var i = _lineEffects.Count - 1; i >= 0; i--)
        {
            var (uid, width) = _lineEffects[i];
            var effect = effects.Get(uid);
            if (effect is null || effect.IsDisposed)
            {
                _lineEffects.RemoveAt(i);
                continue;
            }

            if (effect.gameObject is { IsDestroyed: false } shown)
            {
                shown.Transform.LocalScale = new Vector3(width, 1f, 1f);
                _lineEffects.RemoveAt(i);
            }
        }
    }

    internal void RemoveLineBlock(ToneBlockBase block) => LineToneBlocks.Remove(block);

    /// <summary>An ended block waits for the key's next note of its kind.</summary>
    internal virtual void RecycleBlock(ToneBlockBase block)
    {
        switch (block)
        {
            case ClickBlock click when !_freeClicks.Contains(click):
                _freeClicks.Push(click);
                break;
            case HoldLineBlock hold when !_freeHolds.Contains(hold):
                _freeHolds.Push(hold);
                break;
            case BackgroundBlock background when !_freeBackgrounds.Contains(background):
                _freeBackgrounds.Push(background);
                break;
        }
    }

    internal static void ResetForTests() => s_loggedShortHold = false;
}
