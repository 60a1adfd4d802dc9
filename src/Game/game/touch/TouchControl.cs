using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Player;

namespace Proj_Zeze.Touch;

/// <summary>The controller that reads touches, judges blocks, keeps combo, score and health, and steps the play rate.</summary>
public sealed class TouchControl : ControlBase<TouchControl>, IControl
{
    /// <summary>Touch reading on.</summary>
    public bool ActiveUpdate { get; set; }

    /// <summary>The last judgement; <see cref="TouchDetectType.Count"/> before the first.</summary>
    public TouchDetectType PlayTouchDetectType { get; private set; } = TouchDetectType.Count;

    /// <summary>The result of the level in play, kept after it ends for the result window and the settlement.</summary>
    public PlayerLevelData? LevelDataPlaying { get; internal set; }

    /// <summary>
    /// The result grade of a score in the level in play: the first grade row, best first, whose percentage of the
    /// level's best possible score the score reaches; the last row when none. A level whose best possible score is 0
    /// grades as 0 %.
    /// </summary>
    public SettleScoreConfig? GetLevelScoreSettleConfig(int score)
    {
        var hits = Proj_Zeze.Achieve.LevelHits.OfCurrentLevel();
        long best = 0;
        var previous = 0;
        foreach (var row in ConfigMgr.Instance.dicHit.Values)
        {
            if (row.hitCount >= hits)
            {
                best += (long)row.perfectScore * (hits - previous);
                break;
            }

            best += (long)row.perfectScore * (row.hitCount - previous);
            previous = row.hitCount;
        }

        double percent = best > 0 ? (float)(score * 100f / best) : 0f;
        SettleScoreConfig? last = null;
        foreach (var grade in ConfigMgr.Instance.dicSettleScore.Values)
        {
            if (grade.scorePercent <= percent)
            {
                return grade;
            }

            last = grade;
        }

        return last;
    }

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
