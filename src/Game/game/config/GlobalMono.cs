using System.Numerics;
using Proj_Zeze.Level;
using Tonefall.Engine;

namespace Proj_Zeze;

/// <summary>Values set in the main scene: the damping curves of the tone players and the key-index overlay switch.</summary>
public sealed class GlobalMono : Behaviour
{
    public static GlobalMono? Instance { get; private set; }

    /// <summary>Shows each falling block's key number.</summary>
#pragma warning disable CA1051, CA1819 // scene-set fields
    public bool IsShowKeyIndex;

    /// <summary>One curve per damp type, value over time, spanning a note's damping time.</summary>
    public AnimationCurve[] AudioDampCustoms = [];
#pragma warning restore CA1051, CA1819

    protected override void Awake()
    {
        Instance = this;
        IsShowKeyIndex = false;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal static void ResetForTests() => Instance = null;
}

/// <summary>A keyboard aid for testing on a computer: the keys in <see cref="InputKeys"/> touch tone keys 1, 2, ...</summary>
public sealed class GlobalDebug : Behaviour
{
    public static GlobalDebug? Instance { get; private set; }

#pragma warning disable CA1051, CA1819, IDE1006 // scene-set fields, named as the scene writes them
    /// <summary>Key names by tone key position, from key 1; an empty name leaves that key out.</summary>
    public string[] InputKeys = [];

    public bool isAB;

    public ABChannelType ABChannelType;

    public int AudioSourceId = 1;
#pragma warning restore CA1051, CA1819, IDE1006

    /// <summary>Where on a key the debug touch lands, from the key's position.</summary>
    public static readonly Vector3 TouchOffset = new(0f, 0.3f, 0.1f);

    private string[]? _parsedFrom;
    private KeyCode[] _keys = [];

    protected override void Awake() => Instance = this;

    /// <summary>
    /// While a level plays in a mode with a key table (not the free piano, the drum set or the pause mode), every
    /// held key of <see cref="InputKeys"/> touches the tone key of its position + 1 with finger 0, every frame.
    /// </summary>
    protected override void Update()
    {
        if (GameDefine.PlayModule is GamePlayMode.FreePianoPlay or GamePlayMode.PausePlay or GamePlayMode.DrumSetPlay)
        {
            return;
        }

        var level = LevelControl.I;
        if (!level.ActiveUpdate || level.PlayModeInstance?.LevelToneKeys is not { Count: > 0 } keys)
        {
            return;
        }

        var codes = KeyCodes();
        for (var i = 0; i < codes.Length; i++)
        {
            if (codes[i] != KeyCode.None && Input.GetKey(codes[i]) && keys.TryGetValue(i + 1, out var key) && key)
            {
                key.ToneKeyTouch(0, key.Transform.Position + TouchOffset, 1f);
            }
        }
    }

    /// <summary>The key names read once (again only when the scene gives a new list); a name that is no key is none.</summary>
    private KeyCode[] KeyCodes()
    {
        if (!ReferenceEquals(_parsedFrom, InputKeys))
        {
            _parsedFrom = InputKeys;
            _keys = new KeyCode[InputKeys.Length];
            for (var i = 0; i < InputKeys.Length; i++)
            {
                var name = InputKeys[i];
                _keys[i] = !string.IsNullOrEmpty(name) && Enum.TryParse<KeyCode>(name, out var code) && code != KeyCode.Escape ? code : KeyCode.None;
            }
        }

        return _keys;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal static void ResetForTests() => Instance = null;
}
