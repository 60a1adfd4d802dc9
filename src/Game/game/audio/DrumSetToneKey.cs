using System.Globalization;
using System.Numerics;
using GameFramework;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Tonefall.Engine;

namespace Proj_Zeze.Audio;

#pragma warning disable CA1051, IDE1006 // the fields the drum mode and its window read, named as the game names them

/// <summary>The kinds of drum piece, as the kit's arrangement row gives them.</summary>
public enum DrumSetType
{
    Hat = 0,
    HiHat = 1,
    TomDrum = 2,
    BassDrum = 3,
}

/// <summary>
/// One piece of the drum kit: sounds its own drum sample when hit, plays its hit animations and shows its stick. A
/// hat hit by one finger also sounds the bass drum; a hat hit by two fingers at once sounds alone.
/// </summary>
public class DrumSetToneKey : ToneKeyBase
{
    public const string DrumSetBarName = "DrumSet_8_bar_Pat";

    /// <summary>The drum type of a piece whose arrangement entry is missing or unreadable: it sounds nothing.</summary>
    public const DrumSetType NoDrumType = (DrumSetType)(-1);

    private static readonly Vector3 s_bassPosition = new(-999f, -999f, -999f);

    private MsgDispatcher.EventHandler? _bassHandler;

    // The hat decides in the key's own step, once every finger of the frame has been reported: the first finger's
    // report alone cannot tell one finger from two arriving together.
    private bool _hatPending;
    private int _hatFingers;

    /// <summary>The note row the piece plays.</summary>
    public LevelMusicConfig? DrumSetMusicConfig;

    /// <summary>The piece's child "DrumSet_8_bar_Pat", when it has one.</summary>
    public SceneObject? drumSetBar;

    /// <summary>Fingers on the piece since the last physics step.</summary>
    public int TouchCount;

    public DrumSetType drumSetType;

    /// <summary>The piece's hitting stick, hidden at rest.</summary>
    public SceneObject? drumSetStick;

    public override void InitToneKey()
    {
        base.InitToneKey();
        DrumSetMusicConfig = new LevelMusicConfig
        {
            id = ToneKeyIndex,
            toneId = ToneKeyIndex,
            dampType = (int)AudioDampType.Line,
            dampTime = 300,
            lenth = 3000,
            force = 100,
        };
        TouchCount = 0;
        _hatPending = false;
        drumSetBar = Transform.Find(DrumSetBarName)?.SceneObject;

        var stickTemplate = LevelControl.I.PlayModeInstance?.ModeResource?.GetRes((int)DrumSetResourceType.HitStick);
        if (stickTemplate?.Instantiate() is { } stick)
        {
            stick.Transform.SetParent(Transform.Parent, false);
            stick.SetActive(false);
            drumSetStick = stick;
        }

        drumSetType = ReadDrumType();
        if (drumSetType == DrumSetType.BassDrum)
        {
            _bassHandler ??= DrumSet_BassDrumClick;
            MsgDispatcher.AddEventListener(GlobalEventType.DrumSet_BassDrumClick, _bassHandler);
        }
    }

    private DrumSetType ReadDrumType()
    {
        var entries = (keyArrangeConfig?.keyArranges ?? "").Split(';');
        var at = ToneKeyIndex - 1;
        if (at >= 0 && at < entries.Length
            && int.TryParse(entries[at], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            && Enum.IsDefined((DrumSetType)value))
        {
            return (DrumSetType)value;
        }

        CLog.Error(string.Format(CultureInfo.InvariantCulture, "按键配置 {0} 没有鼓 {1} 的类型, 该鼓不发声", keyArrangeConfig?.id ?? 0, SceneObject.Name));
        return NoDrumType;
    }

    public override void StopTone()
    {
        base.StopTone();
        _hatPending = false;
        if (_bassHandler is not null)
        {
            MsgDispatcher.RemoveEventListener(GlobalEventType.DrumSet_BassDrumClick, _bassHandler);
        }
    }

    public override void ToneKeyTouch(int touchFingerIndex, Vector3 touchPos, float touchPressure)
    {
        if ((uint)touchFingerIndex >= TouchConst.MaxFingerCount)
        {
            return;
        }

        base.ToneKeyTouch(touchFingerIndex, touchPos, touchPressure);
        var count = 0;
        foreach (var on in ToneKeyTouchs)
        {
            count += on ? 1 : 0;
        }

        TouchCount = count;
        if (IsTouched)
        {
            return;
        }

        if (drumSetStick)
        {
            drumSetStick!.Transform.LocalPosition = new Vector3(-touchPos.X, touchPos.Y + 1.5f, 11f - touchPos.Z);
        }

        switch (drumSetType)
        {
            case DrumSetType.Hat:
                _hatPending = true;
                _hatFingers = count;
                break;
            case DrumSetType.HiHat:
            case DrumSetType.TomDrum:
            case DrumSetType.BassDrum:
                DrumSet_TouchDown();
                Strike();
                break;
        }
    }

    /// <summary>The bar's hit animation, when the piece has a bar with one.</summary>
    public void DrumSet_TouchDown()
    {
        if (drumSetBar && drumSetBar!.GetComponent<DrumSetToneKey_ClickAnima>() is { } anima)
        {
            anima.Click();
        }
    }

    /// <summary>The hat's message: the bass drum strikes as if touched, unless a finger has it down already.</summary>
    public void DrumSet_BassDrumClick(object?[]? args) => ToneKeyTouch(0, s_bassPosition, 1f);

    public override void TouchDown()
    {
        IsTouched = true;
        GetComponent<DrumSetToneKey_ClickAnima>()?.Click();
        if (drumSetType is DrumSetType.Hat or DrumSetType.HiHat or DrumSetType.TomDrum && drumSetStick)
        {
            drumSetStick!.GetComponent<DrumSetToneKey_ClickAnima>()?.Click();
            drumSetStick.SetActive(true);
        }
    }

    public override void TouchUp()
    {
        IsTouched = false;
        GetComponent<DrumSetToneKey_ClickAnima>()?.ClickOver();
        if (drumSetStick)
        {
            drumSetStick!.GetComponent<DrumSetToneKey_ClickAnima>()?.ClickOver();
        }
    }

    public override void ToneBlockTouch(TouchToneType touchToneType, float audioForce)
    {
    }

    protected override void Update()
    {
        if (_hatPending)
        {
            _hatPending = false;
            if (!IsTouched)
            {
                Strike();
                if (_hatFingers == 1)
                {
                    MsgDispatcher.SendMessage(GlobalEventType.DrumSet_BassDrumClick);
                }
            }
        }

        base.Update();
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        TouchCount = 0;
    }

    protected override void OnDestroy()
    {
        if (_bassHandler is not null)
        {
            MsgDispatcher.RemoveEventListener(GlobalEventType.DrumSet_BassDrumClick, _bassHandler);
        }
    }

    private void Strike()
    {
        TouchDown();
        if (DrumSetMusicConfig is not null)
        {
            AudioControl.I.PlayTone(DrumSetMusicConfig, TouchPressure);
        }
    }
}
