using System.Numerics;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Tonefall.Engine;

namespace Proj_Zeze.Audio;

#pragma warning disable CA1051, IDE1006 // the fields the free piano and its window read, named as the game names them

/// <summary>
/// A key of the free piano: sounds its own piano sample once a finger has rested on it for a moment, louder the
/// farther along the key it was touched and the harder, and shows its pressed look while it is down.
/// </summary>
public class FreeToneKey : ToneKeyBase
{
    /// <summary>Seconds of rest before a touch sounds, so that a finger sliding across the keys does not sound each.</summary>
    public const float RestSeconds = 0.035f;

    // The frame of the last finger report. Two physics steps can fall in one frame (30 fps and below); the rest
    // starts again only when no finger was reported this frame or the last, not at the second of those steps.
    private int _lastReportFrame = int.MinValue / 2;

    /// <summary>The pressed look, set by the free piano when it builds the keyboard.</summary>
    public SceneObject? toneKeyDown;

    /// <summary>The note row the key plays.</summary>
    public LevelMusicConfig? KeyMusicConfig;

    /// <summary>Seconds a finger has rested on the key.</summary>
    public float touchTimer;

    public override void InitToneKey()
    {
        base.InitToneKey();
        KeyMusicConfig = new LevelMusicConfig
        {
            id = ToneKeyIndex,
            toneId = ToneKeyIndex,
            dampType = (int)AudioDampType.Line,
            dampTime = 300,
            lenth = FreePlayConst.Play_MaxMusicLen,
            force = 100,
        };
        touchTimer = 0f;
        ShowPressed(false);
    }

    public override void TouchDown()
    {
        IsTouched = true;
        ShowPressed(true);
    }

    public override void TouchUp()
    {
        IsTouched = false;
        ShowPressed(false);
    }

    public override void ToneBlockTouch(TouchToneType touchToneType, float audioForce)
    {
    }

    public override void ToneKeyTouch(int touchFingerIndex, Vector3 touchPos, float touchPressure)
    {
        if ((uint)touchFingerIndex >= TouchConst.MaxFingerCount)
        {
            return;
        }

        base.ToneKeyTouch(touchFingerIndex, touchPos, touchPressure);
        _lastReportFrame = Time.FrameCount;

        // Once per finger report: two fingers on one key rest twice as fast.
        touchTimer += Time.DeltaTime;
        if (touchTimer <= RestSeconds || IsTouched)
        {
            return;
        }

        TouchPressure = touchPressure;
        TouchDown();
        var config = KeyMusicConfig!;
        config.force = (int)(GetTouchForece(touchPos) * 100f);
        AudioControl.I.PlayTone(config, TouchPressure);
    }

    /// <summary>
    /// The force of a touch at a world point: full on the far half of the key, falling linearly to nothing at its
    /// near end; never below 0, whatever the point.
    /// </summary>
    public float GetTouchForece(Vector3 touchPos)
    {
        var p = Transform.InverseTransformPoint(touchPos);
        if (p.Z >= 0f)
        {
            return 1f;
        }

        var settings = ConfigMgr.Instance.settingConfig;
        var length = IsWhiteKey
            ? (float)(settings?.key_White_Length ?? LevelConst.key_White_Length)
            : (float)(settings?.key_Black_Length ?? LevelConst.key_Black_Length);
        if (length <= 0f)
        {
            return 1f;
        }

        return Math.Clamp(1f - (MathF.Abs(p.Z) / (0.5f * length)), 0f, 1f);
    }

    protected override void FixedUpdate()
    {
        if (Time.FrameCount - _lastReportFrame > 1)
        {
            touchTimer = 0f;
        }

        base.FixedUpdate();
    }

    private void ShowPressed(bool pressed)
    {
        if (toneKeyDown)
        {
            toneKeyDown!.SetActive(pressed);
        }
    }
}
