using System.Numerics;
using Proj_Zeze.Audio;
using Tonefall.Engine;

namespace Proj_Zeze.Level;

/// <summary>What a part laid under the keyboard root is to the mode.</summary>
public enum KeyboardPartRole
{
    /// <summary>Placed and scaled, nothing more.</summary>
    Plain = 0,

    /// <summary>The perfect line the mode keeps.</summary>
    PerfectLine = 1,

    /// <summary>The flash line: kept by the mode, inactive at rest.</summary>
    FlashLine = 2,

    /// <summary>A scene sprite above the perfect line: template scale, z half its sprite depth further.</summary>
    SceneLineUp = 3,

    /// <summary>A scene sprite below the perfect line: template scale, z half its sprite depth nearer.</summary>
    SceneLineDown = 4,
}

/// <summary>One object placed under the keyboard root once the keys stand; its scale follows the keyboard width.</summary>
public readonly record struct KeyboardPart(int Type, KeyboardPartRole Role, Func<float, Vector3> Position, Func<float, Vector3>? Scale);

/// <summary>An effect shown under the keyboard root, its place following the keyboard width.</summary>
public readonly record struct KeyboardEffect(int Id, Func<float, Vector3> Position);

/// <summary>
/// What one play mode's keyboard changes in the shared layout: the key kind, where key sizes come from, heights and
/// depths, pressed looks, the line between white keys, the width rule and the parts and effects under the root.
/// Template ids are the mode's own resource type values; every set numbers the keys alike (black 0, whites 1 to 4).
/// </summary>
public sealed class KeyboardLayout
{
    public const int BlackKeyType = 0;
    public const int WhiteKeyType = 4;

    /// <summary>Adds the mode's key component to a placed key object.</summary>
    public required Func<SceneObject, LevelToneKey> AddKey { get; init; }

    /// <summary>The name of a template type, for error lines.</summary>
    public required Func<int, string> TypeName { get; init; }

    /// <summary>White width and depth measured on the white-key template's mesh instead of the configured sizes.</summary>
    public bool MeasureWhite { get; init; }

    /// <summary>Black depth measured on the black-key template's mesh instead of the configured length.</summary>
    public bool MeasureBlack { get; init; }

    public float WhiteY { get; init; } = -0.1f;

    public float BlackY { get; init; } = -0.1f;

    /// <summary>How far black keys move towards the far end.</summary>
    public float BlackShiftZ { get; init; }

    /// <summary>The line after every white key but the last, when the mode has one.</summary>
    public int? KeyLine { get; init; }

    /// <summary>Pressed-look templates, set on the key before it is initialised.</summary>
    public int? WhitePressed { get; init; }

    public int? BlackPressed { get; init; }

    /// <summary>The keyboard width from the span of the key centres, the first key's width, the gap and the white count.</summary>
    public required Func<float, float, float, int, float> Width { get; init; }

    public required IReadOnlyList<KeyboardPart> Parts { get; init; }

    public required IReadOnlyList<KeyboardEffect> Effects { get; init; }

    /// <summary>The guide camera takes the scene camera's projection (else the scene camera's first child is switched off).</summary>
    public bool AlignGuideCamera { get; init; }

    /// <summary>The scored and function modes' keyboard: configured sizes, key lines, board, perfect line, board lines and borders.</summary>
    public static KeyboardLayout Scored { get; } = new()
    {
        AddKey = o => o.AddComponent<LevelToneKey>(),
        TypeName = t => ((PlayModeResourceType)t).ToString(),
        KeyLine = (int)PlayModeResourceType.ToneKeyLine,
        Width = static (span, first, gap, whites) => span + first + (gap * (whites - 1) / 1.5f),
        Parts =
        [
            new((int)PlayModeResourceType.ToneKeyBoard, KeyboardPartRole.Plain, static _ => new Vector3(0f, -0.05f, 12f), static w => new Vector3(w, 1f, 2.8f)),
            new((int)PlayModeResourceType.ToneKeyPerfectLine, KeyboardPartRole.PerfectLine, static _ => new Vector3(0f, 0.1f, 0f), static w => new Vector3(0.9f * w, 1f, 1.5f)),
            new((int)PlayModeResourceType.ToneKeyBoardLine, KeyboardPartRole.Plain, static w => new Vector3(-0.5f * w, -0.05f, 12f), static _ => Vector3.One),
            new((int)PlayModeResourceType.ToneKeyBoardLine, KeyboardPartRole.Plain, static w => new Vector3(0.5f * w, -0.05f, 12f), static _ => Vector3.One),
        ],
        Effects =
        [
            new(EffectDefine.Scene_Game_Env1, static _ => Vector3.Zero),
            new(EffectDefine.Scene_Borader_L, static w => new Vector3(-0.5f * (w + 1.2f), 0f, 0f)),
            new(EffectDefine.Scene_Borader_R, static w => new Vector3(0.5f * (w + 1.2f), 0f, 0f)),
        ],
        AlignGuideCamera = true,
    };

    /// <summary>The pause-and-play keyboard: the scored keys and lines, a board half as wide again, no board lines or borders.</summary>
    public static KeyboardLayout Pause { get; } = new()
    {
        AddKey = o => o.AddComponent<PauseToneKey>(),
        TypeName = t => ((PauseModeResourceType)t).ToString(),
        KeyLine = (int)PauseModeResourceType.ToneKeyLine,
        Width = static (span, first, gap, whites) => (1.5f * (span + first)) + (gap * (whites - 1)),
        Parts =
        [
            new((int)PauseModeResourceType.ToneKeyBoard, KeyboardPartRole.Plain, static _ => new Vector3(0f, -0.05f, 12f), static w => new Vector3(w, 1f, 2.8f)),
            new((int)PauseModeResourceType.ToneKeyPerfectLine, KeyboardPartRole.PerfectLine, static _ => new Vector3(0f, 0.1f, 0f), static w => new Vector3(0.9f * w, 1f, 1.5f)),
        ],
        Effects = [new(EffectDefine.Scene_Game_Env1, static _ => Vector3.Zero)],
    };

    /// <summary>The keys-without-lines keyboard: measured keys at height 0, raised and shifted blacks, pressed looks, flashing line.</summary>
    public static KeyboardLayout NoLineKey { get; } = new()
    {
        AddKey = o => o.AddComponent<NoLineKeyToneKey>(),
        TypeName = t => ((NoLineKeyResourceType)t).ToString(),
        MeasureWhite = true,
        MeasureBlack = true,
        WhiteY = 0f,
        BlackY = 0.01f,
        BlackShiftZ = 0.05f,
        WhitePressed = (int)NoLineKeyResourceType.Key_White_Click,
        BlackPressed = (int)NoLineKeyResourceType.Key_Black_Click,
        Width = static (span, first, gap, whites) => span + first + (gap * (whites - 1) / 1.5f),
        Parts = NoLineParts(
            (int)NoLineKeyResourceType.ToneKeyPerfectLine, 0.1f, (int)NoLineKeyResourceType.ToneKeyPerfectLine_Click, 0.2f,
            (int)NoLineKeyResourceType.Scene_PerfectLine_Up, (int)NoLineKeyResourceType.Scene_PerfectLine_Down),
        Effects = [new(EffectDefine.Scene_Game_Env2, static _ => Vector3.Zero)],
    };

    /// <summary>The lanes-only keyboard: measured white lanes, configured black depth, no pressed looks, flashing line.</summary>
    public static KeyboardLayout NoLineNoKey { get; } = new()
    {
        AddKey = o => o.AddComponent<NoLineNoKeyToneKey>(),
        TypeName = t => ((NoLineNoKeyResourceType)t).ToString(),
        MeasureWhite = true,
        Width = static (span, first, gap, whites) => span + first + (gap * (whites - 1) / 1.5f),
        Parts = NoLineParts(
            (int)NoLineNoKeyResourceType.ToneKeyPerfectLine, 0.09f, (int)NoLineNoKeyResourceType.ToneKeyPerfectLine_Click, 0.1f,
            (int)NoLineNoKeyResourceType.Scene_PerfectLine_Up, (int)NoLineNoKeyResourceType.Scene_PerfectLine_Down),
        Effects = [new(EffectDefine.Scene_Game_Env2, static _ => Vector3.Zero)],
    };

    private static KeyboardPart[] NoLineParts(int perfect, float perfectY, int flash, float flashY, int up, int down)
    {
        static Vector3 LineScale(float w) => new(w * 10f * 0.9f, 1f, 0.5f);
        return
        [
            new(perfect, KeyboardPartRole.PerfectLine, _ => new Vector3(0f, perfectY, 0f), LineScale),
            new(flash, KeyboardPartRole.FlashLine, _ => new Vector3(0f, flashY, 0f), LineScale),
            new(up, KeyboardPartRole.SceneLineUp, static _ => new Vector3(0f, -1f, 0f), null),
            new(down, KeyboardPartRole.SceneLineDown, static _ => new Vector3(0f, -1f, 0f), null),
        ];
    }
}
