// The template sets of the play modes: one type enumeration (its last value the number of templates), one path
// class and one set class each.

namespace Proj_Zeze;

/// <summary>The six template sets together.</summary>
internal static class ModeResources
{
    /// <summary>Every set class's tables emptied, as in a fresh process.</summary>
    internal static void ResetForTests()
    {
        // Each set class derives from ResourceSetBase closed over its own types, and C# keeps
        // static fields of a generic class separately for each closed type. A reset through one
        // class therefore leaves the other five as they were, which is why each has its own call
        // here. A new set class needs its own line too, or its tables carry over from one test to
        // the next.
        PlayModeResource.ResetClass();
        PauseModeResource.ResetClass();
        NoLineKeyResource.ResetClass();
        NoLineNoKeyResource.ResetClass();
        FreePlayResource.ResetClass();
        DrumSetResource.ResetClass();
    }
}

/// <summary>The templates of the scored falling-block and function modes.</summary>
#pragma warning disable CA1707 // the template names as the modes know them
public enum PlayModeResourceType
{
    /// <summary>
    /// Zero is also the enum's default, so a field or array slot of this type that was never
    /// assigned reads as the black key, not as "no template". The number does not follow the
    /// prefab's file name: Key_Black is 0 but loads ZEZE_key_04, while Key_WhiteLeft is 1 and loads
    /// ZEZE_key_01.
    /// </summary>
    Key_Black = 0,
    Key_WhiteLeft = 1,
    Key_WhiteCenter = 2,
    Key_WhiteRight = 3,
    /// <summary>
    /// The fourth white shape, with a prefab of its own (ZEZE_key_05) beside the left, center and
    /// right ones.
    /// </summary>
    Key_White = 4,
    /// <summary>
    /// The four track parts run from 5 to 8 and load ZEZE_track_01 to ZEZE_track_04 in the same
    /// order, so the file number is the value minus 4.
    /// </summary>
    ToneKeyBoard = 5,
    ToneKeyBoardLine = 6,
    ToneKeyLine = 7,
    ToneKeyPerfectLine = 8,
    /// <summary>
    /// The four block templates are the only ones whose paths differ from the pause-and-play set:
    /// here they come from ToneBlock/LevelPlay.
    /// </summary>
    ToneBlock_White = 9,
    ToneBlock_Black = 10,
    /// <summary>
    /// A line template lies two above the block of its colour: 9 goes with 11 and 10 with 12.
    /// </summary>
    ToneBlock_White_Line = 11,
    ToneBlock_Black_Line = 12,
    /// <summary>
    /// Not a template but the count handed to the base constructor, right only while the values
    /// above run from 0 without a gap. It is written out and does not grow by itself: a template
    /// added as 13 needs ResCount raised to 14 and an arm in GetResPath. Without the raise the two
    /// names would share one value, which the compiler accepts; without the arm the path is null.
    /// </summary>
    ResCount = 13,
}
#pragma warning restore CA1707

/// <summary>The template path of each <see cref="PlayModeResourceType"/>.</summary>
public static class PlayModeResourceConst
{
    /// <summary>
    /// A plain cast with no range check: ResCount gives 13, and an undefined value gives its own
    /// number. The result has meaning only within this enum, since the other sets number their
    /// templates differently; 10 is ToneBlock_Black here but ToneBlock_White in
    /// NoLineKeyResourceType.
    /// </summary>
    public static int ToInt(PlayModeResourceType type) => (int)type;

    /// <summary>The path of the type; none for any other value.</summary>
    public static string? GetResPath(PlayModeResourceType type) => type switch
    {
        PlayModeResourceType.Key_Black => "Prefabs/ToneKey/ZEZE_key_04.prefab",
        PlayModeResourceType.Key_WhiteLeft => "Prefabs/ToneKey/ZEZE_key_01.prefab",
        PlayModeResourceType.Key_WhiteCenter => "Prefabs/ToneKey/ZEZE_key_02.prefab",
        PlayModeResourceType.Key_WhiteRight => "Prefabs/ToneKey/ZEZE_key_03.prefab",
        PlayModeResourceType.Key_White => "Prefabs/ToneKey/ZEZE_key_05.prefab",
        PlayModeResourceType.ToneKeyBoard => "prefabs/ZEZE_track_01.prefab",
        PlayModeResourceType.ToneKeyBoardLine => "prefabs/ZEZE_track_02.prefab",
        PlayModeResourceType.ToneKeyLine => "prefabs/ZEZE_track_03.prefab",
        PlayModeResourceType.ToneKeyPerfectLine => "prefabs/ZEZE_track_04.prefab",
        PlayModeResourceType.ToneBlock_White => "prefabs/ToneBlock/LevelPlay/Block_White_LH.prefab",
        PlayModeResourceType.ToneBlock_Black => "prefabs/ToneBlock/LevelPlay/Block_Black_LH.prefab",
        PlayModeResourceType.ToneBlock_White_Line => "prefabs/ToneBlock/LevelPlay/Block_WhiteLine_LH.prefab",
        PlayModeResourceType.ToneBlock_Black_Line => "prefabs/ToneBlock/LevelPlay/Block_BlackLine_LH.prefab",
        _ => null,
    };
}

/// <summary>The template set of the scored falling-block and function modes.</summary>
public sealed class PlayModeResource : ResourceSetBase<PlayModeResource, PlayModeResourceType>
{
    /// <summary>
    /// Adds no loading logic of its own: it gives the base the two callbacks, the number of
    /// templates and the function that turns a type into its path. Count and function must agree,
    /// because GetResPath answers null for any value without an arm. Either callback may be null,
    /// and the failure one may be left out.
    /// </summary>
    public PlayModeResource(Action? loadOverCallbck, Action? loadFailCallback = null)
        : base(loadOverCallbck, loadFailCallback, (int)PlayModeResourceType.ResCount, PlayModeResourceConst.GetResPath)
    {
    }
}

/// <summary>The templates of the pause-and-play mode.</summary>
#pragma warning disable CA1707 // the template names as the modes know them
public enum PauseModeResourceType
{
    /// <summary>
    /// Names and numbers match PlayModeResourceType one for one, but the two are separate types, so
    /// a value passes from one to the other only by a cast. Keep them in step if code relies on
    /// such a cast.
    /// </summary>
    Key_Black = 0,
    Key_WhiteLeft = 1,
    Key_WhiteCenter = 2,
    Key_WhiteRight = 3,
    Key_White = 4,
    ToneKeyBoard = 5,
    ToneKeyBoardLine = 6,
    ToneKeyLine = 7,
    ToneKeyPerfectLine = 8,
    /// <summary>
    /// From here on the paths part from the scored set: the blocks and their lines come from
    /// ToneBlock/PausePlay. The keys and track parts before them load the same prefabs in both
    /// sets, so a change to one of those prefabs shows in both.
    /// </summary>
    ToneBlock_White = 9,
    ToneBlock_Black = 10,
    ToneBlock_White_Line = 11,
    ToneBlock_Black_Line = 12,
    /// <summary>
    /// Stays one above the last template, 12. GetResPath has no arm for it and returns null.
    /// </summary>
    ResCount = 13,
}
#pragma warning restore CA1707

/// <summary>The template path of each <see cref="PauseModeResourceType"/>.</summary>
public static class PauseModeResourceConst
{
    /// <summary>
    /// The numbers equal those of the scored set for the same names, so a mix-up of the two enums
    /// after this cast would go unnoticed until the block paths differ.
    /// </summary>
    public static int ToInt(PauseModeResourceType type) => (int)type;

    /// <summary>The path of the type; none for any other value.</summary>
    public static string? GetResPath(PauseModeResourceType type) => type switch
    {
        PauseModeResourceType.Key_Black => "Prefabs/ToneKey/ZEZE_key_04.prefab",
        PauseModeResourceType.Key_WhiteLeft => "Prefabs/ToneKey/ZEZE_key_01.prefab",
        PauseModeResourceType.Key_WhiteCenter => "Prefabs/ToneKey/ZEZE_key_02.prefab",
        PauseModeResourceType.Key_WhiteRight => "Prefabs/ToneKey/ZEZE_key_03.prefab",
        PauseModeResourceType.Key_White => "Prefabs/ToneKey/ZEZE_key_05.prefab",
        PauseModeResourceType.ToneKeyBoard => "prefabs/ZEZE_track_01.prefab",
        PauseModeResourceType.ToneKeyBoardLine => "prefabs/ZEZE_track_02.prefab",
        PauseModeResourceType.ToneKeyLine => "prefabs/ZEZE_track_03.prefab",
        PauseModeResourceType.ToneKeyPerfectLine => "prefabs/ZEZE_track_04.prefab",
        PauseModeResourceType.ToneBlock_White => "prefabs/ToneBlock/PausePlay/Block_White_LL.prefab",
        PauseModeResourceType.ToneBlock_Black => "prefabs/ToneBlock/PausePlay/Block_Black_LL.prefab",
        PauseModeResourceType.ToneBlock_White_Line => "prefabs/ToneBlock/PausePlay/Block_WhiteLine_LL.prefab",
        PauseModeResourceType.ToneBlock_Black_Line => "prefabs/ToneBlock/PausePlay/Block_BlackLine_LL.prefab",
        _ => null,
    };
}

/// <summary>The template set of the pause-and-play mode.</summary>
public sealed class PauseModeResource : ResourceSetBase<PauseModeResource, PauseModeResourceType>
{
    /// <summary>
    /// The path function is passed as a method group and is PauseModeResourceConst's own; handing
    /// over the scored set's function would not compile, as its parameter is the other enum.
    /// </summary>
    public PauseModeResource(Action? loadOverCallbck, Action? loadFailCallback = null)
        : base(loadOverCallbck, loadFailCallback, (int)PauseModeResourceType.ResCount, PauseModeResourceConst.GetResPath)
    {
    }
}

/// <summary>The templates of the keys-without-lines mode.</summary>
#pragma warning disable CA1707 // the template names as the modes know them
public enum NoLineKeyResourceType
{
    /// <summary>
    /// The keys here come from the NoLineKeyPlay folder, unlike those of the scored set.
    /// </summary>
    Key_Black = 0,
    /// <summary>
    /// This value and the three white ones after it share one prefab, ZEZE_newmode_short_whitekey.
    /// They stay separate values with the same numbers as in the scored set, so the position of a
    /// white key can still pick a type although the shape no longer changes.
    /// </summary>
    Key_WhiteLeft = 1,
    Key_WhiteCenter = 2,
    Key_WhiteRight = 3,
    Key_White = 4,
    /// <summary>
    /// The pressed looks exist once per colour: 0 goes with 5, and the four white values 1 to 4 all
    /// go with 6. There is no fixed offset between a key and its pressed form.
    /// </summary>
    Key_Black_Click = 5,
    Key_White_Click = 6,
    ToneKeyBoard = 7,
    ToneKeyPerfectLine = 8,
    /// <summary>
    /// Directly follows its resting form, 8, and loads the white track where that one loads the
    /// purple.
    /// </summary>
    ToneKeyPerfectLine_Click = 9,
    /// <summary>
    /// White and black name the kind of key, not the colour of the prefab: white blocks load a blue
    /// bubble and black ones a purple note. Their line templates lie two above, at 12 and 13.
    /// </summary>
    ToneBlock_White = 10,
    ToneBlock_Black = 11,
    ToneBlock_White_Line = 12,
    ToneBlock_Black_Line = 13,
    /// <summary>
    /// The two scene line templates load the same prefabs as their namesakes in the lanes-only set,
    /// where they are numbered 22 and 23.
    /// </summary>
    Scene_PerfectLine_Up = 14,
    Scene_PerfectLine_Down = 15,
    /// <summary>
    /// Sixteen values but fewer distinct prefabs, because the white keys share one. The count is of
    /// values, not of files.
    /// </summary>
    ResCount = 16,
}
#pragma warning restore CA1707

/// <summary>The template path of each <see cref="NoLineKeyResourceType"/>.</summary>
public static class NoLineKeyResourceConst
{
    /// <summary>
    /// Do not carry the result over to another set: ToneKeyBoard is 7 here and 5 in the scored,
    /// pause and lanes-only sets.
    /// </summary>
    public static int ToInt(NoLineKeyResourceType type) => (int)type;

    /// <summary>The path of the type; none for any other value.</summary>
    public static string? GetResPath(NoLineKeyResourceType type) => type switch
    {
        NoLineKeyResourceType.Key_Black => "Prefabs/ToneKey/NoLineKeyPlay/ZEZE_newmode_short_blackkey.prefab",
        NoLineKeyResourceType.Key_WhiteLeft => "Prefabs/ToneKey/NoLineKeyPlay/ZEZE_newmode_short_whitekey.prefab",
        NoLineKeyResourceType.Key_WhiteCenter => "Prefabs/ToneKey/NoLineKeyPlay/ZEZE_newmode_short_whitekey.prefab",
        NoLineKeyResourceType.Key_WhiteRight => "Prefabs/ToneKey/NoLineKeyPlay/ZEZE_newmode_short_whitekey.prefab",
        NoLineKeyResourceType.Key_White => "Prefabs/ToneKey/NoLineKeyPlay/ZEZE_newmode_short_whitekey.prefab",
        NoLineKeyResourceType.Key_Black_Click => "Prefabs/ToneKey/NoLineKeyPlay/ZEZE_newmode_short_blackkey_press.prefab",
        NoLineKeyResourceType.Key_White_Click => "Prefabs/ToneKey/NoLineKeyPlay/ZEZE_newmode_short_whitekey_press.prefab",
        NoLineKeyResourceType.ToneKeyBoard => "prefabs/ZEZE_track_01.prefab",
        NoLineKeyResourceType.ToneKeyPerfectLine => "Prefabs/ToneKey/ZEZE_newmode_track_purple.prefab",
        NoLineKeyResourceType.ToneKeyPerfectLine_Click => "Prefabs/ToneKey/ZEZE_newmode_track_white.prefab",
        NoLineKeyResourceType.ToneBlock_White => "prefabs/ToneBlock/NoLineKeyPlay/ZEZE_newmode_bubble_blue.prefab",
        NoLineKeyResourceType.ToneBlock_Black => "prefabs/ToneBlock/NoLineKeyPlay/ZEZE_newmode_note_purple.prefab",
        NoLineKeyResourceType.ToneBlock_White_Line => "prefabs/ToneBlock/NoLineKeyPlay/ZEZE_newmode_bubble_blue_Line.prefab",
        NoLineKeyResourceType.ToneBlock_Black_Line => "prefabs/ToneBlock/NoLineKeyPlay/ZEZE_newmode_note_purple_Line.prefab",
        NoLineKeyResourceType.Scene_PerfectLine_Up => "Prefabs/ToneKey/NoLineLineUp.prefab",
        NoLineKeyResourceType.Scene_PerfectLine_Down => "Prefabs/ToneKey/NoLineLineDown.prefab",
        _ => null,
    };
}

/// <summary>The template set of the keys-without-lines mode.</summary>
public sealed class NoLineKeyResource : ResourceSetBase<NoLineKeyResource, NoLineKeyResourceType>
{
    /// <summary>
    /// Passes 16 as the count, so the repeated white key path is covered once for each of its four
    /// types.
    /// </summary>
    public NoLineKeyResource(Action? loadOverCallbck, Action? loadFailCallback = null)
        : base(loadOverCallbck, loadFailCallback, (int)NoLineKeyResourceType.ResCount, NoLineKeyResourceConst.GetResPath)
    {
    }
}

/// <summary>The templates of the lanes-only mode.</summary>
#pragma warning disable CA1707 // the template names as the modes know them
public enum NoLineNoKeyResourceType
{
    /// <summary>
    /// The five keys have the same numbers and file names as in the scored set but load from the
    /// NoLineNoKeyPlay folder.
    /// </summary>
    Key_Black = 0,
    Key_WhiteLeft = 1,
    Key_WhiteCenter = 2,
    Key_WhiteRight = 3,
    Key_White = 4,
    ToneKeyBoard = 5,
    ToneKeyPerfectLine = 6,
    ToneKeyPerfectLine_Click = 7,
    /// <summary>
    /// Seven coloured blocks replace the white and black pair. For n from 1 to 7 the value is 7 +
    /// n, in the order blue, green, orange, purple, red, turquoise, yellow.
    /// </summary>
    ToneBlock_White_1 = 8,
    ToneBlock_White_2 = 9,
    ToneBlock_White_3 = 10,
    ToneBlock_White_4 = 11,
    ToneBlock_White_5 = 12,
    ToneBlock_White_6 = 13,
    ToneBlock_White_7 = 14,
    /// <summary>
    /// The line of block n is 14 + n, seven above its block and of the same colour:
    /// ToneBlock_White_3 is 10 and ToneBlock_Line_3 is 17, both orange. An eighth colour put
    /// between the two runs would shift this offset.
    /// </summary>
    ToneBlock_Line_1 = 15,
    ToneBlock_Line_2 = 16,
    ToneBlock_Line_3 = 17,
    ToneBlock_Line_4 = 18,
    ToneBlock_Line_5 = 19,
    ToneBlock_Line_6 = 20,
    ToneBlock_Line_7 = 21,
    Scene_PerfectLine_Up = 22,
    Scene_PerfectLine_Down = 23,
    /// <summary>
    /// One above Scene_PerfectLine_Down, 23; the two runs of seven make up 14 of the 24 templates.
    /// </summary>
    ResCount = 24,
}
#pragma warning restore CA1707

/// <summary>The template path of each <see cref="NoLineNoKeyResourceType"/>.</summary>
public static class NoLineNoKeyResourceConst
{
    public static int ToInt(NoLineNoKeyResourceType type) => (int)type;

    /// <summary>The path of the type; none for any other value.</summary>
    public static string? GetResPath(NoLineNoKeyResourceType type) => type switch
    {
        NoLineNoKeyResourceType.Key_Black => "Prefabs/ToneKey/NoLineNoKeyPlay/ZEZE_key_04.prefab",
        NoLineNoKeyResourceType.Key_WhiteLeft => "Prefabs/ToneKey/NoLineNoKeyPlay/ZEZE_key_01.prefab",
        NoLineNoKeyResourceType.Key_WhiteCenter => "Prefabs/ToneKey/NoLineNoKeyPlay/ZEZE_key_02.prefab",
        NoLineNoKeyResourceType.Key_WhiteRight => "Prefabs/ToneKey/NoLineNoKeyPlay/ZEZE_key_03.prefab",
        NoLineNoKeyResourceType.Key_White => "Prefabs/ToneKey/NoLineNoKeyPlay/ZEZE_key_05.prefab",
        NoLineNoKeyResourceType.ToneKeyBoard => "prefabs/ZEZE_track_01.prefab",
        NoLineNoKeyResourceType.ToneKeyPerfectLine => "prefabs/ToneKey/ZEZE_newmode_track_purple.prefab",
        NoLineNoKeyResourceType.ToneKeyPerfectLine_Click => "prefabs/ToneKey/ZEZE_newmode_track_white.prefab",
        NoLineNoKeyResourceType.ToneBlock_White_1 => "prefabs/ToneBlock/NoLineNoKeyPlay/ZEZE_newmode_note_blue.prefab",
        NoLineNoKeyResourceType.ToneBlock_White_2 => "prefabs/ToneBlock/NoLineNoKeyPlay/ZEZE_newmode_note_green.prefab",
        NoLineNoKeyResourceType.ToneBlock_White_3 => "prefabs/ToneBlock/NoLineNoKeyPlay/ZEZE_newmode_note_orange.prefab",
        NoLineNoKeyResourceType.ToneBlock_White_4 => "prefabs/ToneBlock/NoLineNoKeyPlay/ZEZE_newmode_note_purple.prefab",
        NoLineNoKeyResourceType.ToneBlock_White_5 => "prefabs/ToneBlock/NoLineNoKeyPlay/ZEZE_newmode_note_red.prefab",
        NoLineNoKeyResourceType.ToneBlock_White_6 => "prefabs/ToneBlock/NoLineNoKeyPlay/ZEZE_newmode_note_turquoise.prefab",
        NoLineNoKeyResourceType.ToneBlock_White_7 => "prefabs/ToneBlock/NoLineNoKeyPlay/ZEZE_newmode_note_yellow.prefab",
        NoLineNoKeyResourceType.ToneBlock_Line_1 => "prefabs/ToneBlock/NoLineNoKeyPlay/ZEZE_newmode_note_blue_line.prefab",
        NoLineNoKeyResourceType.ToneBlock_Line_2 => "prefabs/ToneBlock/NoLineNoKeyPlay/ZEZE_newmode_note_green_line.prefab",
        NoLineNoKeyResourceType.ToneBlock_Line_3 => "prefabs/ToneBlock/NoLineNoKeyPlay/ZEZE_newmode_note_orange_line.prefab",
        NoLineNoKeyResourceType.ToneBlock_Line_4 => "prefabs/ToneBlock/NoLineNoKeyPlay/ZEZE_newmode_note_purple_line.prefab",
        NoLineNoKeyResourceType.ToneBlock_Line_5 => "prefabs/ToneBlock/NoLineNoKeyPlay/ZEZE_newmode_note_red_line.prefab",
        NoLineNoKeyResourceType.ToneBlock_Line_6 => "prefabs/ToneBlock/NoLineNoKeyPlay/ZEZE_newmode_note_turquoise_line.prefab",
        NoLineNoKeyResourceType.ToneBlock_Line_7 => "prefabs/ToneBlock/NoLineNoKeyPlay/ZEZE_newmode_note_yellow_line.prefab",
        NoLineNoKeyResourceType.Scene_PerfectLine_Up => "Prefabs/ToneKey/NoLineLineUp.prefab",
        NoLineNoKeyResourceType.Scene_PerfectLine_Down => "Prefabs/ToneKey/NoLineLineDown.prefab",
        _ => null,
    };
}

/// <summary>The template set of the lanes-only mode.</summary>
public sealed class NoLineNoKeyResource : ResourceSetBase<NoLineNoKeyResource, NoLineNoKeyResourceType>
{
    /// <summary>
    /// A type whose arm is missing still counts among the 24, and its path reaches the base as
    /// null.
    /// </summary>
    public NoLineNoKeyResource(Action? loadOverCallbck, Action? loadFailCallback = null)
        : base(loadOverCallbck, loadFailCallback, (int)NoLineNoKeyResourceType.ResCount, NoLineNoKeyResourceConst.GetResPath)
    {
    }
}

/// <summary>The templates of the free piano.</summary>
#pragma warning disable CA1707 // the template names as the modes know them
public enum FreePlayResourceType
{
    /// <summary>
    /// Up and down are neighbours for each colour, so the pressed form is the resting value plus 1:
    /// black 0 and 1, white 2 and 3. The down prefabs carry the suffix _press.
    /// </summary>
    Key_Black_Up = 0,
    Key_Black_Down = 1,
    Key_White_Up = 2,
    Key_White_Down = 3,
    ResCount = 4,
}
#pragma warning restore CA1707

/// <summary>The template path of each <see cref="FreePlayResourceType"/>.</summary>
public static class FreePlayResourceConst
{
    public static int ToInt(FreePlayResourceType type) => (int)type;

    /// <summary>The path of the type; none for any other value.</summary>
    public static string? GetResPath(FreePlayResourceType type) => type switch
    {
        FreePlayResourceType.Key_Black_Up => "Prefabs/FreePlay/ZEZE_freeMode_blackkey.prefab",
        FreePlayResourceType.Key_Black_Down => "Prefabs/FreePlay/ZEZE_freeMode_blackkey_press.prefab",
        FreePlayResourceType.Key_White_Up => "Prefabs/FreePlay/ZEZE_freeMode_whitekey.prefab",
        FreePlayResourceType.Key_White_Down => "Prefabs/FreePlay/ZEZE_freeMode_whitekey_press.prefab",
        _ => null,
    };
}

/// <summary>The template set of the free piano.</summary>
public sealed class FreePlayResource : ResourceSetBase<FreePlayResource, FreePlayResourceType>
{
    /// <summary>
    /// No left, center or right shapes are needed for this set, so four templates are the whole
    /// count.
    /// </summary>
    public FreePlayResource(Action? loadOverCallbck, Action? loadFailCallback = null)
        : base(loadOverCallbck, loadFailCallback, (int)FreePlayResourceType.ResCount, FreePlayResourceConst.GetResPath)
    {
    }
}

/// <summary>The templates of the drum set.</summary>
#pragma warning disable CA1707 // the template names as the modes know them
public enum DrumSetResourceType
{
    /// <summary>
    /// Mode_DrumSetPlay gets its kit by looking up the scene object named "DrumSet", not through
    /// this value; the equal names do not tie the two together.
    /// </summary>
    DrumSet = 0,
    HitStick = 1,
    ResCount = 2,
}
#pragma warning restore CA1707

/// <summary>The template path of each <see cref="DrumSetResourceType"/>.</summary>
public static class DrumSetResourceConst
{
    /// <summary>
    /// The cast alone does not tell a template from the count: 2 is ResCount, for which GetResPath
    /// returns null.
    /// </summary>
    public static int ToInt(DrumSetResourceType type) => (int)type;

    /// <summary>The path of the type; none for any other value.</summary>
    public static string? GetResPath(DrumSetResourceType type) => type switch
    {
        DrumSetResourceType.DrumSet => "Prefabs/FreePlay/DrumSet.prefab",
        DrumSetResourceType.HitStick => "Prefabs/FreePlay/ZEZE_freemode_drumstick.prefab",
        _ => null,
    };
}

/// <summary>The template set of the drum set.</summary>
public sealed class DrumSetResource : ResourceSetBase<DrumSetResource, DrumSetResourceType>
{
    /// <summary>
    /// Mode_DrumSetPlay stores the new set in ModeResource before it calls LoadOver, so the set is
    /// in place if a callback runs within that call. It passes both callbacks: success goes on to
    /// ResourceLoadOver, where the keys are set up, and failure to FailLoad.
    /// </summary>
    public DrumSetResource(Action? loadOverCallbck, Action? loadFailCallback = null)
        : base(loadOverCallbck, loadFailCallback, (int)DrumSetResourceType.ResCount, DrumSetResourceConst.GetResPath)
    {
    }
}
