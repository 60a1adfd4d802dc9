using GameFramework;
using Proj_Zeze.Audio;

namespace Proj_Zeze.Touch;

/// <summary>The controller that reads touches, judges blocks, keeps combo, score and health, and steps the play rate.</summary>
public sealed class TouchControl : ControlBase<TouchControl>, IControl
{
    /// <summary>Touch reading on.</summary>
    public bool ActiveUpdate { get; set; }

    /// <summary>The last judgement; <see cref="TouchDetectType.Count"/> before the first.</summary>
    public TouchDetectType PlayTouchDetectType { get; private set; } = TouchDetectType.Count;

    public void OnInit()
    {
        ActiveUpdate = false;
        PlayTouchDetectType = TouchDetectType.Count;
    }

    public void Updata(float elapseSeconds, float realElapseSeconds)
    {
    }

    public void OnDispose()
    {
    }

    /// <summary>
    /// Moves the play rate to the next or previous row of the play-rate table (rows are stepped by id), never past
    /// the first or last row, then re-derives the drop time and the judging lines even when the rate stayed.
    /// </summary>
    /// <summary>Ends the current level at once; there is no level to end until the play modes come.</summary>
    public void LevelOver()
    {
    }

    public void ChangeLevelPlayRate(bool isUp)
    {
        var rates = ConfigMgr.Instance.dicPlayRate;
        PlayRateConfig? first = null, last = null, current = null;
        foreach (var row in rates.Values)
        {
            first ??= row;
            last = row;
            if (current is null && row.rate == AudioConst.LevelPlayRate)
            {
                current = row;
            }
        }

        current ??= first;
        if (current is not null && first is not null && last is not null)
        {
            var next = isUp ? current.id + 1 : current.id - 1;
            var inRange = isUp ? next <= last.id : next >= first.id;
            if (inRange && rates.TryGetValue(next, out var target))
            {
                AudioConst.LevelPlayRate = target.rate;
            }
        }

        AudioConst.InitAudioConst();
        TouchConst.InitTouchDetectLine();
    }
}
