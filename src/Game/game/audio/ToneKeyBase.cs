using System.Numerics;
using Proj_Zeze.Touch;
using Tonefall.Engine;

namespace Proj_Zeze.Audio;

/// <summary>
/// The component on one key (or lane) of a keyboard: its number, colour and the arrangement row it was built from,
/// and the touch flags that touch reading sets and the physics step clears. Key kinds derive from it.
/// </summary>
public abstract class ToneKeyBase : Behaviour
{
    /// <summary>Finger indices a key keeps a flag for.</summary>
    public const int FingerCount = 11;

    private readonly List<bool> _toneKeyTouchs = new(FingerCount);

    /// <summary>Key number, from 1, left to right.</summary>
    public int ToneKeyIndex { get; private set; }

    public bool IsWhiteKey { get; private set; }

    /// <summary>The key's song clock in seconds.</summary>
    public float StartTimer { get; protected set; }

    /// <summary>The key is running: its clock advances and it releases blocks.</summary>
    public bool IsStartTone { get; protected set; }

    /// <summary>A finger was reported on the key since the last physics step.</summary>
    public bool IsInTouch { get; protected set; }

    /// <summary>The key is pressed (between <see cref="TouchDown"/> and <see cref="TouchUp"/>).</summary>
    public bool IsTouched { get; protected set; }

    /// <summary>Pressure factor of the key's tones.</summary>
    public float TouchPressure { get; protected set; } = 1f;

    /// <summary>Which fingers were reported on the key since the last physics step.</summary>
    public IReadOnlyList<bool> ToneKeyTouchs => _toneKeyTouchs;

    /// <summary>Parent of the key's falling block objects, when the key kind has one.</summary>
    public SceneObject? LineTonePat { get; protected set; }

    /// <summary>The key-arrangement row the keyboard was built from.</summary>
    public KeyArrangeConfig? keyArrangeConfig { get; private set; }

    /// <summary>The key's local y at rest.</summary>
    public float keyAnimaNormalY { get; protected set; }

    /// <summary>The key's local y when pressed.</summary>
    public float keyAnimaMoveY { get; protected set; }

    /// <summary>Called once per key by the keyboard builders.</summary>
    public void Init(int keyIndex, bool isWhitekey, KeyArrangeConfig keyArrangeConfig)
    {
        this.keyArrangeConfig = keyArrangeConfig;
        ToneKeyIndex = keyIndex;
        IsWhiteKey = isWhitekey;
        IsInTouch = false;
        IsTouched = false;
        TouchPressure = 1f;
        _toneKeyTouchs.Clear();
        InitToneKey();
    }

    public virtual void StopTone()
    {
    }

    public virtual void TouchDown() => IsTouched = true;

    public virtual void InitToneKey()
    {
        for (var i = 0; i < FingerCount; i++)
        {
            _toneKeyTouchs.Add(false);
        }

        keyAnimaNormalY = Transform.LocalPosition.Y;
        keyAnimaMoveY = keyAnimaNormalY - 0.05f;
        SceneObject.SetActive(true);
    }

    protected override void Update() => ToneKeyRecover();

    public virtual void ToneBlockTouch(TouchToneType touchToneType, float audioForce)
    {
    }

    public virtual void TouchUp() => IsTouched = false;

    public virtual void StartPauseTone(bool isStart)
    {
    }

    public virtual void InitKeyStartTimer()
    {
    }

    protected override void FixedUpdate() => ClearTouches();

    /// <summary>A finger reported on the key by touch reading (or the debug keys) in this frame.</summary>
    public virtual void ToneKeyTouch(int touchFingerIndex, Vector3 touchPos, float touchPressure)
    {
        IsInTouch = true;
        // Fingers beyond the kept range still count as a touch; they only have no flag of their own.
        if ((uint)touchFingerIndex < (uint)_toneKeyTouchs.Count)
        {
            _toneKeyTouchs[touchFingerIndex] = true;
        }
    }

    /// <summary>Releases the key once a physics step has passed with no finger on it.</summary>
    public virtual void ToneKeyRecover()
    {
        if (IsInTouch)
        {
            return;
        }

        ClearTouches();
        if (IsTouched)
        {
            TouchUp();
        }
    }

    private void ClearTouches()
    {
        IsInTouch = false;
        for (var i = 0; i < _toneKeyTouchs.Count; i++)
        {
            _toneKeyTouchs[i] = false;
        }
    }
}

/// <summary>Key casts.</summary>
public static class ToneKeyBaseConst
{
    /// <summary>The key as a <typeparamref name="T"/>; none when it is another kind or there is no key.</summary>
    public static T? To<T>(ToneKeyBase? key)
        where T : ToneKeyBase => key as T;
}
