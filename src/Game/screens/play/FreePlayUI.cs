using System.Globalization;
using System.Numerics;
using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Proj_Zeze.UI.MainMenu;

/// <summary>
/// The window over the free piano: it zooms the keyboard (how many white keys fill the screen, one
/// <see cref="FreePlayKeyConfig"/> row per count), moves the view along it through the overview strip at the bottom
/// (a tap or a drag, or the buttons that step by one or seven white keys) and leads back home.
/// </summary>
public sealed class FreePlayUI : BaseUI
{
    /// <summary>Strip units per white key.</summary>
    public const float onwWhilekeyWeight = 22f;

    /// <summary>The view position of the middle of the keyboard.</summary>
    public const float normalPercent = 0.5f;

    private const float StripHalf = ImageSliderHandler.selfWeight / 2f;

#pragma warning disable CA1051, IDE1006 // read by tests under these names
    public KeyArrangeConfig? AllKeyConfig;
    public float KeyWeight;
    public int whiteKeyCount;
    public float ToneKeysPatScaleX = 1f;
    public Vector3 normalCameraPos;
    public Vector2 normalImageSliderHandlerScale;
    public ImageSliderHandler? ImageSliderHandler;
    public int nowKeyCountIndex;
    public float nowPosValue = normalPercent;
#pragma warning restore CA1051, IDE1006

    private SceneObject? _objKeyAdapt;
    private Slider? _sliderKeyCount;
    private Button? _btnSizeLeft;
    private Button? _btnSizeRight;
    private Image? _imgPianoMask;
    private Image? _imgPianoPat;
    private Button? _btnPosLeftMax;
    private Button? _btnPosLeftMin;
    private Button? _btnPosRightMax;
    private Button? _btnPosRightMin;
    private Button? _btnBack;

    public FreePlayUI()
    {
        UINode = EUINode.UIWindow;
        KeyWeight = (float)(ConfigMgr.Instance.settingConfig?.key_White_Weight ?? 1.0);
    }

    /// <summary>The camera of the play mode in hand; none outside a level.</summary>
    public static Camera? sceneCamra => LevelControl.I.PlayModeInstance?.SceneCamera;

    public SceneObject? KeyAdapt => _objKeyAdapt;

    public Slider? KeyCountSlider => _sliderKeyCount;

    public Image? Frame => _imgPianoMask;

    protected override void InitializeComponent()
    {
        _objKeyAdapt = Get("objKeyAdapt");
        _sliderKeyCount = Get<Slider>("sliderKeyCount");
        _btnSizeLeft = Get<Button>("btnSizeLeft");
        _btnSizeRight = Get<Button>("btnSizeRight");
        _imgPianoMask = Get<Image>("imgPianoMask");
        _imgPianoPat = Get<Image>("imgPianoPat");
        _btnPosLeftMax = Get<Button>("btnPosLeftMax");
        _btnPosLeftMin = Get<Button>("btnPosLeftMin");
        _btnPosRightMax = Get<Button>("btnPosRightMax");
        _btnPosRightMin = Get<Button>("btnPosRightMin");
        _btnBack = Get<Button>("btnBack");
    }

    protected override void Awake()
    {
        Click(_btnSizeLeft, btnSizeLeft_Click);
        Click(_btnSizeRight, btnSizeRight_Click);
        Click(_btnPosLeftMax, btnPosLeftMax_Click);
        Click(_btnPosLeftMin, btnPosLeftMin_Click);
        Click(_btnPosRightMin, btnPosRightMin_Click);
        Click(_btnPosRightMax, btnPosRightMax_Click);
        Click(_btnBack, btnBack_Click);
        Init();
    }

    private static void Click(Button? button, Action handler)
    {
        if (button)
        {
            button!.AddClick(handler);
        }
    }

    /// <summary>First set-up: the arrangement, the strip, the starting camera and frame, and the starting zoom.</summary>
    public void Init()
    {
        var configs = ConfigMgr.Instance;
        var arrangeId = configs.GetKeyArrangeId(0);
        if (configs.dicKeyArrange.TryGetValue(arrangeId, out var arrange))
        {
            AllKeyConfig = arrange;
            whiteKeyCount = CountWhiteKeys(arrange.keyArranges);
        }
        else
        {
            CLog.Error(string.Format(CultureInfo.InvariantCulture, "FreePlayUI: 没有按键配置 {0}", arrangeId));
        }

        if (_imgPianoPat && _imgPianoMask)
        {
            ImageSliderHandler = _imgPianoPat!.SceneObject.GetComponent<ImageSliderHandler>() ?? _imgPianoPat.SceneObject.AddComponent<ImageSliderHandler>();
            ImageSliderHandler.Init(_imgPianoMask!);
            ImageSliderHandler.freePlayUI = this;
        }

        if (_imgPianoMask && _imgPianoMask!.SceneObject.RectTransform is { } frame)
        {
            normalImageSliderHandlerScale = frame.SizeDelta;
            frame.AnchoredPosition = Vector2.Zero;
        }

        if (sceneCamra is { } camera)
        {
            normalCameraPos = camera.Transform.Position;
        }

        nowKeyCountIndex = FreePlayConst.FreePlay_ScreenSize;
        sliderKeyCount_Change(nowKeyCountIndex);
    }

    /// <summary>Entries of the arrangement that read as a non-zero integer: one per white key.</summary>
    private static int CountWhiteKeys(string keyArranges)
    {
        var count = 0;
        foreach (var part in keyArranges.Split(';'))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var kind) && kind != 0)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Zooms to <paramref name="KeyCount"/> white keys in view; a count without a row changes nothing.</summary>
    public void sliderKeyCount_Change(int KeyCount)
    {
        if (!ConfigMgr.Instance.dicFreePlayKey.TryGetValue(KeyCount, out var row))
        {
            CLog.Error(string.Format(CultureInfo.InvariantCulture, "FreePlayUI: 自由演奏按键配置中没有 {0} 个白键的一行，缩放不变", KeyCount));
            return;
        }

        nowKeyCountIndex = KeyCount;
        if (_sliderKeyCount)
        {
            _sliderKeyCount!.Value = (float)row.sliderValue;
        }

        ToneKeysPatScaleX = (float)row.keyScaleX;
        (LevelControl.I.PlayModeInstance as Mode_FreePianoPlay)?.SetFreeKeyScale(ToneKeysPatScaleX);

        if (_imgPianoMask && _imgPianoMask!.SceneObject.RectTransform is { } frame)
        {
            frame.SizeDelta = new Vector2(onwWhilekeyWeight * KeyCount, normalImageSliderHandlerScale.Y);
            ImageSliderHandler?.AdaptTargetImage(frame.AnchoredPosition.X, frame.AnchoredPosition.Y);
        }
    }

    /// <summary>Moves the view: 0 shows the left end of the keyboard, 1 the right end, 0.5 the middle.</summary>
    public void sliderKeyPos_Change(float value)
    {
        nowPosValue = value;
        if (sceneCamra is not { } camera)
        {
            return;
        }

        var b = (whiteKeyCount - (FreePlayConst.FreePlay_ScreenSize / ToneKeysPatScaleX)) / 2f;
        var half = b * ((ToneKeysPatScaleX * KeyWeight) + (float)(AllKeyConfig?.keyOffsetX ?? 0.0));
        camera.Transform.Position = new Vector3(half * ((2f * value) - 1f), normalCameraPos.Y, normalCameraPos.Z);
    }

    private void btnSizeLeft_Click()
    {
        AudioControl.I.PlayUISound(AudioDefine.click, AudioCompositeType.Parallel);
        var (_, last) = ZoomBounds();
        sliderKeyCount_Change(Math.Min(nowKeyCountIndex + 1, last));
    }

    private void btnSizeRight_Click()
    {
        AudioControl.I.PlayUISound(AudioDefine.click, AudioCompositeType.Parallel);
        var (first, _) = ZoomBounds();
        sliderKeyCount_Change(Math.Max(nowKeyCountIndex - 1, first));
    }

    /// <summary>The ids of the first and the last key-count row, in table order.</summary>
    private static (int First, int Last) ZoomBounds()
    {
        int? first = null;
        var last = FreePlayConst.FreePlay_ScreenSize;
        foreach (var id in ConfigMgr.Instance.dicFreePlayKey.Keys)
        {
            first ??= id;
            last = id;
        }

        return (first ?? FreePlayConst.FreePlay_ScreenSize, last);
    }

    private void btnPosLeftMax_Click() => StepFrame(-7);

    private void btnPosLeftMin_Click() => StepFrame(-1);

    private void btnPosRightMin_Click() => StepFrame(1);

    private void btnPosRightMax_Click() => StepFrame(7);

    /// <summary>Snaps the frame to the strip's key grid and steps it by <paramref name="keys"/> white keys.</summary>
    private void StepFrame(int keys)
    {
        AudioControl.I.PlayUISound(AudioDefine.click, AudioCompositeType.Parallel);
        if (!_imgPianoMask || _imgPianoMask!.SceneObject.RectTransform is not { } frame)
        {
            return;
        }

        var at = frame.AnchoredPosition;
        var x = (onwWhilekeyWeight * (MathF.Truncate((at.X + StripHalf) / onwWhilekeyWeight) + keys)) - StripHalf;
        if (nowKeyCountIndex % 2 != 0)
        {
            x += onwWhilekeyWeight / 2f;
        }

        ImageSliderHandler?.AdaptTargetImage(x, at.Y);
    }

    private void btnBack_Click()
    {
        AudioControl.I.PlayUISound(AudioDefine.close, AudioCompositeType.Parallel);
        LevelControl.I.LevelOver(false, true);
        GameDefine.ShowUI<HomeUI>(true);
        AudioControl.I.BG_PlayMsuic();
        CloseSelf();
    }
}
