using Proj_Zeze.Touch;
using Proj_Zeze.Level;

namespace Proj_Zeze.Achieve;

/// <summary>
/// The number of hits a level judges, which is also its highest possible combo: a tap counts 1, a hold line its
/// head and each of its ticks (<c>KeyParam</c> div <c>KeyParam2</c>); a hold without a tick length plays as a
/// tap; background notes count nothing.
/// </summary>
public static class LevelHits
{
    public static int Count(IEnumerable<MusicPlayConfig> operations)
    {
        ArgumentNullException.ThrowIfNull(operations);
        var hits = 0;
        foreach (var operation in operations)
        {
            hits += operation.playType switch
            {
                (int)TouchToneType.Click or (int)TouchToneType.PauseClick => 1,
                (int)TouchToneType.HoldLine => operation.KeyParam2 > 0 ? 1 + operation.KeyParam / operation.KeyParam2 : 1,
                _ => 0,
            };
        }

        return hits;
    }

    /// <summary>The hits of the level of the current play mode; 0 without one.</summary>
    public static int OfCurrentLevel() =>
        LevelControl.I.PlayModeInstance?.NowLevelMusicInfo is { } pairs ? Count(pairs.Values.Select(p => p.Value)) : 0;
}
