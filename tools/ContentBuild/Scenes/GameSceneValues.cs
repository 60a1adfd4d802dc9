using GameFramework;
using Proj_Zeze.Audio;
using Tonefall.Engine;

namespace Tonefall.ContentBuild.Scenes;

/// <summary>The values the main scene sets on the game's global components: the damping curves and the debug keys.</summary>
internal static class GameSceneValues
{
    public const string AppName = "Tonefall";

    /// <summary>The game's id for the host.</summary>
    public const int GameId = 1001;

    /// <summary>The five languages the language table carries.</summary>
    public const LocalELangLibrary LangLibrary =
        LocalELangLibrary.ZH_CN | LocalELangLibrary.ZH_TW | LocalELangLibrary.EN | LocalELangLibrary.JA | LocalELangLibrary.KO;

    // A slope steep enough that a 0.01 segment falls by 1, so the sudden drops stay straight lines.
    private const float Drop = -100f;

    /// <summary>One curve per damp type, each from 1 at time 0 to 0 at its last key (time 1): the whole damping time.</summary>
    public static AnimationCurve[] DampCurves()
    {
        var curves = new AnimationCurve[(int)AudioDampType.Count];
        // Falls silent as the damping starts.
        curves[(int)AudioDampType.Direct_Start] = new AnimationCurve(new Keyframe(0f, 1f, 0f, Drop), new Keyframe(0.01f, 0f, Drop, 0f), new Keyframe(1f, 0f));
        // Sounds on until the damping ends.
        curves[(int)AudioDampType.Direct_End] = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.99f, 1f, 0f, Drop), new Keyframe(1f, 0f, Drop, 0f));
        curves[(int)AudioDampType.Line] = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        // A struck string's fade: quick at first, then slower, (1 - t)^3.
        curves[(int)AudioDampType.Custom1] = new AnimationCurve(new Keyframe(0f, 1f, 0f, -3f), new Keyframe(1f, 0f));
        return curves;
    }

    /// <summary>
    /// Tone keys 1 to 13 (the largest piano layout), laid on the letter rows as a piano lies: white keys on the home
    /// row, the black keys between them on the row above (A W S E D F T G Y H U J K).
    /// </summary>
    public static string[] DebugKeys() => ["A", "W", "S", "E", "D", "F", "T", "G", "Y", "H", "U", "J", "K"];
}
