using System.Numerics;
using Proj_Zeze.Touch;
using Tonefall.Engine;

namespace Proj_Zeze.Audio;

/// <summary>
/// The component on one key (or lane) of the keyboard: learns from touch reading that fingers are on it, goes
/// down and up, and runs its song clock. A key counts as released once a physics step has passed with no finger
/// reported on it, so a finger resting on the key presses it only once.
/// </summary>
public class ToneKeyBase : Behaviour
{
    private const float PressSeconds = 0.05f;

    // The key's clock is summed in double so that minutes of small frame steps do not drift; it is read as float.
    private double _startTimer;
    private Tweener<float>? _pressTween;
    private float _pressFrom;
    private float _pressTo;

    /// <summary>Key number, from 1, left to right.</summary>
    public int ToneKeyIndex { get; private set; }

    public bool IsWhiteKey { get; private set; }

    /// <summary>The key's song clock in seconds; the key's song time is this × 1000 ms.</summary>
    public float StartTimer
    {
        get => (float)_startTimer;
        set => _startTimer = value;
    }

    /// <summary>The key's clock in seconds at full precision.</summary>
    public double StartTimerSeconds => _startTimer;

    /// <summary>The key is running: its clock advances and it releases blocks.</summary>
    public bool IsStartTone { get; set; }

    /// <summary>A finger was reported on the key since the last physics step.</summary>
    public bool IsInTouch { get; set; }

    /// <summary>The key is down.</summary>
    public bool IsTouched { get; set; }

    /// <summary>Pressure factor of the key's tones; 1 unless a key kind changes it.</summary>
    public float TouchPressure { get; set; } = 1f;

    /// <summary>Which finger indices were reported on the key since the last physics step.</summary>
    public List<bool> ToneKeyTouchs { get; private set; } = new();

    /// <summary>Parent of the key's falling block objects.</summary>
    public SceneObject? LineTonePat { get; set; }

#pragma warning disable CA1051 // the keyboard builders and key kinds read them
    public KeyArrangeConfig? keyArrangeConfig;
    public float keyAnimaNormalY;
    public float keyAnimaMoveY;
#pragma warning restore CA1051

    /// <summary>Adds the key's song time in seconds to its clock.</summary>
    protected void AdvanceStartTimer(float seconds) => _startTimer += seconds;

    /// <summary>Sets the key up once, as the keyboard builder places it.</summary>
    public void Init(int keyIndex, bool isWhitekey, KeyArrangeConfig? keyArrangeConfig)
    {
        this.keyArrangeConfig = keyArrangeConfig;
        ToneKeyIndex = keyIndex;
        IsWhiteKey = isWhitekey;
        IsInTouch = false;
        IsTouched = false;
        TouchPressure = 1f;
        ToneKeyTouchs = new List<bool>(TouchConst.MaxFingerCount);
        InitToneKey();
    }

    /// <summary>Stops the key: up, not running, its clock back at minus the drop time.</summary>
    public virtual void StopTone()
    {
        IsTouched = false;
        IsStartTone = false;
        IsInTouch = false;
        InitKeyStartTimer();
    }

    /// <summary>The key goes down.</summary>
    public virtual void TouchDown()
    {
        IsTouched = true;
        MoveKey(keyAnimaMoveY);
    }

    /// <summary>Fills the finger flags and takes the key's rest and pressed heights.</summary>
    public virtual void InitToneKey()
    {
        for (var i = 0; i < TouchConst.MaxFingerCount; i++)
        {
            ToneKeyTouchs.Add(false);
        }

        keyAnimaNormalY = Transform.LocalPosition.Y;
        keyAnimaMoveY = keyAnimaNormalY - 0.05f;
        SceneObject.SetActive(true);
    }

    /// <summary>The per-frame step: a key no finger was reported on since the last physics step comes up.</summary>
    protected override void Update() => ToneKeyRecover();

    /// <summary>Sounds a note for one of the key's blocks; the base key has none.</summary>
    public virtual void ToneBlockTouch(TouchToneType touchToneType, float audioForce)
    {
    }

    /// <summary>The key comes up.</summary>
    public virtual void TouchUp()
    {
        IsTouched = false;
        MoveKey(keyAnimaNormalY);
    }

    /// <summary>Runs or pauses the key.</summary>
    public virtual void StartPauseTone(bool isStart) => IsStartTone = isStart;

    /// <summary>The clock starts the drop time before song time 0, so a note at 0 reaches the line at 0.</summary>
    public virtual void InitKeyStartTimer() => _startTimer = -AudioConst.ToneBlockDropTime / 1000f;

    /// <summary>Every physics step forgets the fingers; touch reading reports the ones still there each frame.</summary>
    protected override void FixedUpdate()
    {
        IsInTouch = false;
        ClearFingers();
    }

    /// <summary>A finger is on the key in this frame.</summary>
    public virtual void ToneKeyTouch(int touchFingerIndex, Vector3 touchPos, float touchPressure) => MarkFinger(touchFingerIndex, touchPos, touchPressure);

    /// <summary>Notes the finger on the key for this frame.</summary>
    protected void MarkFinger(int touchFingerIndex, Vector3 touchPos, float touchPressure)
    {
        IsInTouch = true;
        if ((uint)touchFingerIndex < (uint)ToneKeyTouchs.Count)
        {
            ToneKeyTouchs[touchFingerIndex] = true;
        }
    }

    /// <summary>With no finger since the last physics step, the key comes up.</summary>
    public virtual void ToneKeyRecover()
    {
        if (IsInTouch)
        {
            return;
        }

        ClearFingers();
        IsInTouch = false;
        if (IsTouched)
        {
            TouchUp();
        }
    }

    private void ClearFingers()
    {
        for (var i = 0; i < ToneKeyTouchs.Count; i++)
        {
            ToneKeyTouchs[i] = false;
        }
    }

    // One tween per key, restarted from wherever the key is: pressing and lifting allocate nothing.
    private void MoveKey(float targetY)
    {
        _pressFrom = Transform.LocalPosition.Y;
        _pressTo = targetY;
        if (_pressTween is { IsActive: true })
        {
            _pressTween.Restart();
            return;
        }

        _pressTween = Tween.To(PressProgress, SetPressProgress, 1f, PressSeconds).From(0f).SetAutoKill(false).SetTarget(Transform);
    }

    private static float PressProgress() => 0f;

    private void SetPressProgress(float t)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Y = _pressFrom + ((_pressTo - _pressFrom) * t) };
    }
}
