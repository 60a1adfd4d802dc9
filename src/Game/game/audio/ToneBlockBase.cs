using System.Numerics;
using GameFramework;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Tonefall.Engine;

namespace Proj_Zeze.Audio;

/// <summary>
/// A falling block: a plain object bound to a pooled scene object of the play mode, moving itself every frame on
/// the per-frame dispatcher and asking the judging to judge it. Its z is its own: a block the mode has no object
/// for still falls, is struck, missed and judged.
/// </summary>
public abstract class ToneBlockBase
{
    public const string BlockNamePrefix = "ToneBlock_";
    public const float BlockY = -0.1f;

    private static readonly Dictionary<int, string> s_names = new();
    private static object? s_noObjectLoggedFor;

    private readonly UpdateManager.UpdateHandle _updateHandle;

#pragma warning disable CA1051 // the block's state, read by its key, the pause mode and the guide
    public TouchToneType toneType;
    public bool ActiveUpdate;
    public bool isInLine;
    public ToneKeyBase? belongToneKey;
    public KeyValuePair<LevelMusicConfig, MusicPlayConfig> toneBlockInfo;
    public SceneObject? gameObject;
    public float DropSpeed;
    public bool isShowGuide;
    public int? UpdateId;
    public object[] InitBlockParams = [];
#pragma warning restore CA1051

    /// <summary>The block's world z, kept whether or not it has an object.</summary>
    protected float _posZ;

    // A block released in the keys' step first moves in the next frame: its release overshoot (the part of a frame
    // by which its release time had passed) then offsets the delay of touch sampling instead of adding to it.
    private bool _waitFirstFrame;

    protected ToneBlockBase() => _updateHandle = UpdateTone;

    /// <summary>The block's world z.</summary>
    public float PosZ => _posZ;

    /// <summary>The note row of the block.</summary>
    public LevelMusicConfig Note => toneBlockInfo.Key;

    /// <summary>The operation row of the block.</summary>
    public MusicPlayConfig Play => toneBlockInfo.Value;

    /// <summary>Binds the block to its key and note, takes its object and starts it falling from the drop position.</summary>
    public void Init(ToneKeyBase view, KeyValuePair<LevelMusicConfig, MusicPlayConfig> info, object[] initBlockParams)
    {
        InitBlockParams = initBlockParams;
        belongToneKey = view;
        toneBlockInfo = info;
        gameObject = null;
        toneType = (TouchToneType)info.Value.playType;
        DropSpeed = AudioConst.ToneBlockDropPosZ * 1000f / AudioConst.ToneBlockDropTime;
        isShowGuide = false;
        _posZ = AudioConst.ToneBlockDropPosZ;
        _waitFirstFrame = true;
        InitTouchType();
        UpdateId = UpdateManager.AddHandle(_updateHandle);
        ActiveUpdate = true;
        isInLine = true;
    }

    /// <summary>Takes the block's object from the play mode's pool and puts it at the top of its key's lane.</summary>
    public virtual void InitTouchType()
    {
        var mode = LevelControl.I.PlayModeInstance;
        var key = belongToneKey!;
        gameObject = mode?.GetToneBlock(InitBlockParams);
        if (gameObject is null)
        {
            if (!ReferenceEquals(s_noObjectLoggedFor, mode))
            {
                // Once per mode object: a mode without block templates would otherwise log every note.
                s_noObjectLoggedFor = mode;
                CLog.Error("音块没有可用的物体, 类型: " + toneType + " 按键: " + key.ToneKeyIndex);
            }

            return;
        }

        var block = gameObject;
        block.Name = NameOf(Note.id);
        block.Transform.SetParent(key.LineTonePat is { IsDestroyed: false } pat ? pat.Transform : key.Transform, true);
        block.Transform.Position = new Vector3(key.Transform.Position.X, BlockY, _posZ);
        var own = block.Transform.LocalScale;
        block.Transform.LocalScale = new Vector3(key.Transform.LocalScale.X, own.Y, own.Z);
        block.SetActive(true);
        if (block.GetComponentInChildren<TextLabel3D>(true) is { } label)
        {
            label.Text = GlobalMono.Instance is { IsShowKeyIndex: true } ? Note.id.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        }
    }

    /// <summary>A press of the key on this block: struck once it is at or below the detect line.</summary>
    public virtual bool Touch()
    {
        if (!ActiveUpdate || _posZ > TouchConst.DetectLine)
        {
            return false;
        }

        isInLine = false;
        SoundNote(toneType, 1f);
        ToneBlockStop();
        return true;
    }

    /// <summary>Ends the block's flight: judged, or simply gone.</summary>
    public abstract void ToneBlockStop();

    /// <summary>The block's per-frame step on the dispatcher.</summary>
    public abstract void UpdateTone();

    /// <summary>Stops the block, takes its handler off the dispatcher and hands its object back to the pool.</summary>
    public virtual void Destroy()
    {
        ActiveUpdate = false;
        DropSpeed = 0f;
        if (UpdateId is { } id)
        {
            UpdateManager.RemoveHandleById(id);
            UpdateId = null;
        }

        if (gameObject is { } block)
        {
            if (!block.IsDestroyed)
            {
                LevelControl.I.PlayModeInstance?.ReleaseToneBlock(block, InitBlockParams);
            }

            gameObject = null;
        }

        if (belongToneKey is LevelToneKey key)
        {
            key.RecycleBlock(this);
        }
    }

    /// <summary>Moves the block down its lane by this frame's fall; false when it does not move this frame.</summary>
    protected bool Fall()
    {
        if (_waitFirstFrame)
        {
            _waitFirstFrame = false;
            return false;
        }

        _posZ -= Time.DeltaTime * DropSpeed;
        if (gameObject is { IsDestroyed: false } block)
        {
            var p = block.Transform.Position;
            block.Transform.Position = p with { Z = _posZ };
        }

        return true;
    }

    /// <summary>Sounds this block's own note through its key.</summary>
    protected void SoundNote(TouchToneType type, float force)
    {
        if (belongToneKey is LevelToneKey key)
        {
            key.ToneBlockTouch(this, type, force);
        }
        else
        {
            belongToneKey?.ToneBlockTouch(type, force);
        }
    }

    /// <summary>The block's x in the world: its object's, else its key's.</summary>
    protected float WorldX => gameObject is { IsDestroyed: false } block ? block.Transform.Position.X : belongToneKey?.Transform.Position.X ?? 0f;

    protected static void ShowEffect(int id, Vector3 position) =>
        GameFrameEntry.GetModule<EffectModule>().Show(id, position, null, -1, -1);

    /// <summary>Makes a note's block name ahead of play, so releasing its block during play allocates nothing.</summary>
    internal static void PrepareName(int id) => NameOf(id);

    private static string NameOf(int id)
    {
        if (!s_names.TryGetValue(id, out var name))
        {
            name = BlockNamePrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            s_names[id] = name;
        }

        return name;
    }

    internal static void ResetForTests() => s_noObjectLoggedFor = null;
}

/// <summary>A note the game plays itself when its time comes; it has no object.</summary>
public sealed class BackgroundBlock : ToneBlockBase
{
    public override void InitTouchType()
    {
    }

    public override void ToneBlockStop() => Destroy();

    public override void UpdateTone()
    {
        if (!ActiveUpdate || belongToneKey is not { } key || !isInLine)
        {
            return;
        }

        if (key.StartTimerSeconds * 1000.0 >= Note.time)
        {
            isInLine = false;
            SoundNote(TouchToneType.Background, 1f);
            ToneBlockStop();
        }
    }
}

/// <summary>A tap: struck as it reaches the perfect line, a softer Miss when it passes untouched.</summary>
public sealed class ClickBlock : ToneBlockBase
{
    public const string GuideUI_ShowTip = "GuideUI_ShowTip";
    public const string Guide_Excute_Start = "Guide_Excute_Start";
    public const string TipNow = "就是现在,点击按键";
    public const string TipWait = "不要着急,等待时机";

    private static readonly object?[] s_tipNow = [TipNow];
    private static readonly object?[] s_tipWait = [TipWait];

    public override void InitTouchType()
    {
        // A hold line without a tick interval plays as a tap, and sounds and leaves its key's queue as one.
        toneType = TouchToneType.Click;
        base.InitTouchType();
        if (gameObject is { } block && belongToneKey is { } key)
        {
            block.Transform.LocalScale = new Vector3(key.Transform.LocalScale.X, 1f, 1f);
        }
    }

    /// <summary>Judged where it was struck, then gone.</summary>
    public override void ToneBlockStop()
    {
        TouchControl.I.TouchBlock(_posZ, true);
        Destroy();
    }

    public override void UpdateTone()
    {
        if (!ActiveUpdate)
        {
            return;
        }

        Fall();
        if (MsgDispatcher.HasEventListener(GuideUI_ShowTip))
        {
            var now = _posZ > TouchConst.MissDownLine && _posZ <= TouchConst.DetectLine;
            MsgDispatcher.SendMessage(GuideUI_ShowTip, now ? s_tipNow : s_tipWait);
        }

        if (!isShowGuide && _posZ < 10f)
        {
            isShowGuide = true;
            MsgDispatcher.SendMessage(Guide_Excute_Start);
        }

        if (_posZ < TouchConst.MissDownLine && isInLine)
        {
            isInLine = false;
            SoundNote(toneType, AudioConst.MissAudioForcePercent);
            ToneBlockStop();
        }
    }
}
