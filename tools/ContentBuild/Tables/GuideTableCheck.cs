using Proj_Zeze;
using Proj_Zeze.Guide;

namespace Tonefall.ContentBuild.Tables;

/// <summary>
/// The rules a guide table must keep for the guide to run it: codes and parameters it can read, step numbers that
/// are unique within a module, follows that name a step, a learning level that some click starts, and targets that
/// its scene or its windows bear. One line per fault, naming the row.
/// </summary>
public static class GuideTableCheck
{
    /// <summary>
    /// Outlets of the windows the learning level leads through whose templates the build does not make yet: used
    /// only while the build has no template of that window, so a built template always speaks for itself.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string[]> PendingWindowOutlets = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        ["UI/MainMenu/SettleUI"] = ["btnRestart", "btnBackChapter", "btnHelp"],
    };

    /// <summary>The problems of the guide rows, against the names of the learning level's scene and of its windows.</summary>
    public static List<string> Problems(IEnumerable<GuideConfig> rows, IReadOnlySet<string> sceneNames, IReadOnlySet<string> windowNames)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var problems = new List<string>();
        var all = rows.ToList();
        foreach (var module in all.GroupBy(r => r.moduleId))
        {
            var steps = module.Select(r => r.excuteId).ToHashSet();
            foreach (var twice in module.GroupBy(r => r.excuteId).Where(g => g.Count() > 1))
            {
                problems.Add($"guide rows {string.Join(", ", twice.Select(r => r.id))}: module {module.Key} has the step {twice.Key} more than once");
            }

            foreach (var row in module)
            {
                problems.AddRange(RowProblems(row, steps, sceneNames, windowNames));
            }

            if (module.Key == (int)GuideModule.LearningLevel
                && !module.Any(r => r.overFlag == 1 && (ExcuteOverType)r.overType is ExcuteOverType.Click or ExcuteOverType.Click_Time))
            {
                problems.Add($"guide module {module.Key}: no Click or Click_Time step with overFlag 1 starts the learning level");
            }
        }

        return problems;
    }

    private static IEnumerable<string> RowProblems(GuideConfig row, HashSet<int> steps, IReadOnlySet<string> sceneNames, IReadOnlySet<string> windowNames)
    {
        var what = $"guide row {row.id}";
        switch ((ExcuteShowType)row.showType)
        {
            case ExcuteShowType.Follow:
                if (!GuideConst.TryWhole(row.showParam, out var last) || last < 0)
                {
                    yield return $"{what}: Follow wants a step number, not '{row.showParam}'";
                }
                else if (last != 0 && !steps.Contains(last))
                {
                    yield return $"{what}: follows step {last}, which module {row.moduleId} does not have";
                }

                break;
            case ExcuteShowType.WaitTime or ExcuteShowType.Message:
                if (!GuideConst.TryDecimal(row.showParam, out _))
                {
                    yield return $"{what}: {(ExcuteShowType)row.showType} wants seconds with a decimal point, not '{row.showParam}'";
                }

                break;
            default:
                yield return $"{what}: unknown showType {row.showType}";
                break;
        }

        switch ((ExcuteOverType)row.overType)
        {
            case ExcuteOverType.Time or ExcuteOverType.Click_Time:
                if (!GuideConst.TryDecimal(row.overParam, out _))
                {
                    yield return $"{what}: {(ExcuteOverType)row.overType} wants seconds with a decimal point, not '{row.overParam}'";
                }

                break;
            case ExcuteOverType.Click_Target:
                if (!windowNames.Contains(row.overParam))
                {
                    yield return $"{what}: Click_Target names '{row.overParam}', which no window of the learning level bears";
                }

                break;
            case ExcuteOverType.Message or ExcuteOverType.Click:
                break;
            default:
                yield return $"{what}: unknown overType {row.overType}";
                break;
        }

        if ((GuideTextShowType)row.textType == GuideTextShowType.NewTextLine && !sceneNames.Contains(row.textParam))
        {
            yield return $"{what}: NewTextLine names '{row.textParam}', which the learning level's scene does not bear";
        }
    }

    /// <summary>
    /// The names the keyboard of a layout gives its objects: the root, a holder per key, white keys by their
    /// ordinal and black keys by their key number.
    /// </summary>
    public static HashSet<string> KeyboardNames(KeyArrangeConfig layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var names = new HashSet<string>(StringComparer.Ordinal) { "MusicKeyPat", "SceneCamera", "GuideCamera" };
        var entries = layout.keyArranges.Split(';');
        var white = 0;
        for (var p = 0; p < layout.keyCount && p < entries.Length; p++)
        {
            names.Add("ToneKey_" + (p + 1) + "_Pat");
            var kind = int.TryParse(entries[p], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var k) ? k : 0;
            names.Add("ToneKey_" + (kind != 0 ? ++white : p + 1));
        }

        return names;
    }

    /// <summary>
    /// The scene names of the learning level: those its keyboard layout gives, kept only where the narrow-screen
    /// variant of the layout (id + 1000) gives them too, since either may be the one built.
    /// </summary>
    public static HashSet<string> LearningLevelSceneNames(IReadOnlyDictionary<int, LevelConfig> levels, IReadOnlyDictionary<int, KeyArrangeConfig> layouts)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(layouts);
        if (!levels.TryGetValue(GuideConst.LearningLevelId, out var level) || !layouts.TryGetValue(level.keyArrangeId, out var layout))
        {
            return new HashSet<string>(StringComparer.Ordinal);
        }

        var names = KeyboardNames(layout);
        if (layouts.TryGetValue(level.keyArrangeId + 1000, out var narrow))
        {
            names.IntersectWith(KeyboardNames(narrow));
        }

        return names;
    }
}
