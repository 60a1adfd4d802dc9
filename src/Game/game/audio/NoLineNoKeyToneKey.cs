using System.Numerics;
using GameFramework;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Tonefall.Engine;

namespace Proj_Zeze.Audio;

/// <summary>
/// A lane of the lanes-only mode: click notes that start together (found among the nearby operation ids) form a
/// group whose size is the art key of their blocks and hit effects; the group's lowest id draws a bar across it,
/// which falls with the blocks and goes once past the line. Hold lines are dropped. Bars in flight outlive a stop.
/// </summary>
public sealed class NoLineNoKeyToneKey : LevelToneKey
{
    /// <summary>How many ids either side of a note are looked at for its group.</summary>
    public const int GroupReach = 31;

    public const float BarY = -0.2f;

    private readonly Queue<(SceneObject Bar, int Type, int Frame)> _bars = new();
    private static readonly object[] s_noParams = [];

#pragma warning disable CA1002, CA1051, IDE1006 // named as the mode's tools read them
    /// <summary>Bars in flight, oldest first.</summary>
    public readonly Queue<SceneObject> toneBlockLines = new();
    public readonly List<MusicPlayConfig> musicPlayGroup = new();
    public int checkToneCount;
    public int toneId;
    public bool isShowBlockLine;
    public float? keyWeight;
#pragma warning restore CA1002, CA1051, IDE1006

    /// <summary>A click note becomes a block of its group's art key; a background note a background block; others are dropped.</summary>
    public override void InitToneBlock()
    {
        var info = toneMusicInfo.Dequeue();
        switch ((TouchToneType)info.Value.playType)
        {
            case TouchToneType.Click:
            {
                var n = GroupOf(info);
                var block = TakeClickBlock();
                block.Init(this, info, Mode_NoLineNoKeyLevelPlay.ArtParams(n));
                LineToneBlocks.Add(block);
                break;
            }

            case TouchToneType.Background:
            {
                var block = TakeBackgroundBlock();
                musicToneBlocks.Add(block);
                block.Init(this, info, s_noParams);
                break;
            }
        }
    }

    /// <summary>Presses the lane and flashes the line.</summary>
    public override void TouchDown()
    {
        base.TouchDown();
        (LevelControl.I.PlayModeInstance as Mode_NoLineNoKeyLevelPlay)?.ClickToneKey();
    }

    /// <summary>A click sounds its own note and leaves the strike queue; background notes as on the scored key.</summary>
    public override void ToneBlockTouch(ToneBlockBase block, TouchToneType touchToneType, float audioForce)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (touchToneType is TouchToneType.Click or TouchToneType.HoldLine)
        {
            if (LineToneBlocks.Remove(block))
            {
                TouchControl.I.PlayToneAudio(block.Note, TouchPressure * audioForce);
            }

            return;
        }

        base.ToneBlockTouch(block, touchToneType, audioForce);
    }

    /// <summary>A finger: a lane going down strikes its oldest block and shows the hit effect of the block's art row.</summary>
    public override void ToneKeyTouch(int touchFingerIndex, Vector3 touchPos, float touchPressure)
    {
        MarkFinger(touchFingerIndex, touchPos, touchPressure);
        if (IsTouched)
        {
            return;
        }

        TouchDown();
        var effects = GameFrameEntry.GetModule<EffectModule>();
        effects.Show(EffectDefine.Game_Level_Key_Click, touchPos, null, -1, -1);
        if (LineToneBlocks.Count == 0)
        {
            return;
        }

        var block = LineToneBlocks[0];
        if (!block.Touch())
        {
            return;
        }

        var n = block.InitBlockParams is [int artKey, ..] ? artKey : 1;
        if (Mode_NoLineNoKeyLevelPlay.ArtRow(n) is { } row)
        {
            effects.Show(row.hitEffectId, new Vector3(Transform.Position.X, 0.5f, 0f), null, -1, -1);
        }

        SendGuideBreak();
    }

    protected override void Update()
    {
        base.Update();
        if (!IsStartTone || _bars.Count == 0)
        {
            return;
        }

        var fall = Time.DeltaTime * AudioConst.ToneBlockDropPosZ * 1000f / AudioConst.ToneBlockDropTime;
        foreach (var (bar, _, made) in _bars)
        {
            // A bar made this frame first moves in the next, as its blocks do.
            if (!bar.IsDestroyed && made != Time.FrameCount)
            {
                var p = bar.Transform.Position;
                bar.Transform.Position = p with { Z = p.Z - fall };
            }
        }

        var (oldest, type, _) = _bars.Peek();
        if (oldest.IsDestroyed || oldest.Transform.Position.Z < TouchConst.PerfectLine)
        {
            _bars.Dequeue();
            toneBlockLines.Dequeue();
            (LevelControl.I.PlayModeInstance as Mode_NoLineNoKeyLevelPlay)?.ReleaseBar(type, oldest);
        }
    }

    /// <summary>
    /// The size of the note's group: the click notes at the same time among the nearest ids either side (up to 31,
    /// stopping at a gap in the ids), the note included. The group's lowest id draws the bar.
    /// </summary>
    public int GroupOf(KeyValuePair<LevelMusicConfig, MusicPlayConfig> info)
    {
        if (LevelControl.I.PlayModeInstance is not Mode_NoLineNoKeyLevelPlay mode)
        {
            return 1;
        }

        keyWeight ??= MeasureKeyWeight(mode);
        musicPlayGroup.Clear();
        isShowBlockLine = false;
        var id = info.Value.id;
        var time = info.Key.time;
        Search(mode, id, time, -1);
        isShowBlockLine = musicPlayGroup.Count == 0;
        Search(mode, id, time, 1);
        musicPlayGroup.Add(info.Value);
        musicPlayGroup.Sort(static (a, b) => a.toneIndex.CompareTo(b.toneIndex));
        var n = musicPlayGroup.Count;
        if (isShowBlockLine && n > 1)
        {
            MakeBar(mode, n);
        }

        return n;
    }

    private void Search(Mode_NoLineNoKeyLevelPlay mode, int id, int time, int step)
    {
        checkToneCount = 0;
        toneId = id + step;
        while (checkToneCount < GroupReach && mode.ModeMusicLevelConfigs.TryGetValue(toneId, out var note))
        {
            if (note.time == time && mode.ModeMusicPlayConfigs.TryGetValue(toneId, out var play) && play.playType == (int)TouchToneType.Click)
            {
                musicPlayGroup.Add(play);
            }

            checkToneCount++;
            toneId += step;
        }
    }

    private void MakeBar(Mode_NoLineNoKeyLevelPlay mode, int n)
    {
        if (Mode_NoLineNoKeyLevelPlay.ArtRow(n) is not { } row || mode.LevelToneKeys is not { } keys || mode.MusicKeyPat is not { } root)
        {
            return;
        }

        var low = musicPlayGroup[0].toneIndex;
        var high = musicPlayGroup[^1].toneIndex;
        if (!keys.TryGetValue(low, out var lowKey) || !keys.TryGetValue(high, out var highKey) || mode.GetBar(row.blockLineColorId) is not { } bar)
        {
            return;
        }

        bar.Transform.SetParent(root.Transform, false);
        var scale = bar.Transform.LocalScale;
        bar.Transform.LocalScale = scale with { X = keyWeight.GetValueOrDefault() * (high - low) };
        var x = (lowKey.Transform.Position.X + highKey.Transform.Position.X) / 2f;
        bar.Transform.Position = new Vector3(x, BarY, AudioConst.ToneBlockDropPosZ);
        _bars.Enqueue((bar, row.blockLineColorId, Time.FrameCount));
        toneBlockLines.Enqueue(bar);
    }

    private static float MeasureKeyWeight(Mode_NoLineNoKeyLevelPlay mode)
    {
        if (mode.ModeResource?.GetRes(KeyboardLayout.WhiteKeyType) is not { } info || info.Instantiate() is not { } copy)
        {
            return LevelConst.key_White_Weight;
        }

        var width = copy.GetComponentInChildren<MeshRenderer>(true)?.Bounds.Size.X ?? LevelConst.key_White_Weight;
        EngineObject.Destroy(copy);
        return width;
    }
}
