/*
 * Tests GuideTableCheck, which reports guide rows that cannot run and lists the object names a key
 * layout produces. The fault tests take the rows of Sound(), show they raise no problem against
 * s_scene and s_windows, apply one edit from Faults and look for the message it must cause. Two
 * further tests cover a second module and the naming of keys.
 */
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Guide;
using Tonefall.ContentBuild.Tables;

namespace Tonefall.Tests.Build;

public sealed class GuideTableCheckTests
{
    /// <summary>
    /// Row 2 of Sound() points its textParam at this name and row 4 its overParam at
    /// btnBackChapter, so a name changed in one place alone makes the baseline fail.
    /// </summary>
    private static readonly HashSet<string> s_scene = new(StringComparer.Ordinal) { "ToneKey_2" };
    private static readonly HashSet<string> s_windows = new(StringComparer.Ordinal) { "btnBackChapter" };

    /// <summary>
    /// Messages call a row by its id, while excuteId is the step number that a Follow showParam
    /// refers to within the same module.
    /// </summary>
    private static GuideConfig Row(int id, int excuteId, int show, string showParam, int over, string overParam, int overFlag = 0, int textType = 0, string textParam = "0;0", int module = 1) => new()
    {
        id = id,
        moduleId = module,
        excuteId = excuteId,
        showType = show,
        showParam = showParam,
        overType = over,
        overParam = overParam,
        overFlag = overFlag,
        textType = textType,
        textParam = textParam,
        detail = new Lang("k"),
    };

    // A sound learning level: a flagged click, a line pinned to a key, a message step and a target on the result window.
    private static List<GuideConfig> Sound() =>
    [
        Row(1, 1, 0, "0", 3, "", overFlag: 1),
        Row(2, 2, 0, "1", 4, "2.5", textType: 2, textParam: "ToneKey_2"),
        Row(3, 3, 2, "1.5", 0, "0.5"),
        Row(4, 4, 1, "3", 1, "btnBackChapter"),
    ];

    /// <summary>
    /// Edits address rows by index, so rows[2] is the row with id 3. Setting rows[3].excuteId to 3
    /// collides with it, and the message names both ids. The expected texts are compared as
    /// prefixes, so they may stop early.
    /// </summary>
    public static TheoryData<string, Action<List<GuideConfig>>, string> Faults => new()
    {
        { "unknown showType", rows => rows[2].showType = 3, "guide row 3: unknown showType 3" },
        { "unknown overType", rows => rows[2].overType = 5, "guide row 3: unknown overType 5" },
        { "wait in another culture", rows => rows[2].showParam = "1,5", "guide row 3: Message wants seconds with a decimal point, not '1,5'" },
        { "time not a number", rows => rows[1].overParam = "soon", "guide row 2: Click_Time wants seconds with a decimal point, not 'soon'" },
        { "follow not a number", rows => rows[1].showParam = "1.0", "guide row 2: Follow wants a step number, not '1.0'" },
        { "follow names no step", rows => rows[1].showParam = "9", "guide row 2: follows step 9, which module 1 does not have" },
        { "step twice", rows => rows[3].excuteId = 3, "guide rows 3, 4: module 1 has the step 3 more than once" },
        { "no flagged click", rows => rows[0].overFlag = 0, "guide module 1: no Click or Click_Time step with overFlag 1 starts the learning level" },
        { "flag on a time step only", rows => { rows[0].overFlag = 0; rows[2].overFlag = 1; }, "guide module 1: no Click or Click_Time step with overFlag 1" },
        { "line to nothing", rows => rows[1].textParam = "ToneKey_9", "guide row 2: NewTextLine names 'ToneKey_9', which the learning level's scene does not bear" },
        { "target nothing bears", rows => rows[3].overParam = "btnBack", "guide row 4: Click_Target names 'btnBack', which no window of the learning level bears" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void a_guide_row_the_guide_cannot_run_is_named(string because, Action<List<GuideConfig>> breakIt, string expected)
    {
        var rows = Sound();
        // Without this check, a message found below could come from the baseline instead of the
        // edit.
        Assert.Empty(GuideTableCheck.Problems(rows, s_scene, s_windows));

        breakIt(rows);

        var problems = GuideTableCheck.Problems(rows, s_scene, s_windows);
        Assert.True(problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)), $"{because}: [{string.Join("; ", problems)}]");
    }

    [Fact]
    public void a_module_other_than_the_learning_level_needs_no_click_and_keeps_its_own_step_numbers()
    {
        var rows = Sound();
        // Steps 1 and 2 exist in module 1 as well, and neither row sets overFlag, so this fails if
        // step numbers were compared across modules or the click rule reached module 2.
        rows.Add(Row(10, 1, 0, "0", 0, "2", module: 2));
        rows.Add(Row(11, 2, 0, "1", 2, "", module: 2));

        Assert.Empty(GuideTableCheck.Problems(rows, s_scene, s_windows));
    }

    [Fact]
    public void the_keyboard_names_white_keys_by_their_ordinal_and_black_keys_by_their_number()
    {
        // Tones 1, 3 and 5 are white and the zeros, tones 2 and 4, are black. White keys give
        // ToneKey_1 to ToneKey_3 by ordinal, black ones ToneKey_2 and ToneKey_4 by number, so
        // ToneKey_2 arises twice but is listed once. The _Pat names follow the tone number, hence
        // ToneKey_5_Pat without a ToneKey_5.
        var layout = new KeyArrangeConfig { id = 3, keyCount = 5, keyArranges = "1;0;2;0;3" };

        var names = GuideTableCheck.KeyboardNames(layout);

        Assert.Equal(
            ["GuideCamera", "MusicKeyPat", "SceneCamera", "ToneKey_1", "ToneKey_1_Pat", "ToneKey_2", "ToneKey_2_Pat", "ToneKey_3", "ToneKey_3_Pat", "ToneKey_4", "ToneKey_4_Pat", "ToneKey_5_Pat"],
            names.Order(StringComparer.Ordinal));
    }
}
