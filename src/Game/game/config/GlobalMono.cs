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

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal static void ResetForTests() => Instance = null;
}
