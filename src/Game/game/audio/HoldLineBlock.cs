using System.Numerics;
using Proj_Zeze.Touch;
using Tonefall.Engine;

namespace Proj_Zeze.Audio;

/// <summary>
/// A press held along a line: the head is judged like a tap, then every tick interval while the key is held the
/// head's judgement repeats. The first tick after the finger has left is a Miss that greys the line and ends the
/// ticks, unless the hold-line item rescues it, after which every tick is a Good.
/// </summary>
public sealed class HoldLineBlock : ToneBlockBase
{
    public const string isGray_matShaderNode = "_node_6389";
    public const string LineChildName = "gameObjectLine";

    private readonly List<MeshRenderer> _renderers = new();

#pragma warning disable CA1051 // the line's state, read by tests and the guide
    public float firstTouchPosZ;
    public SceneObject? gameObjectLine;
    public float holdTime;
    public float holdTimer;
    public bool isPlayAudio;
    public bool isUseItem;
    public bool isDetect;
    public bool isGray;
#pragma warning restore CA1051

    private int _ticksLeft;
    private float _tickSeconds;

    // A head struck by a finger (before the dispatcher's pass) starts its hold clock in the next frame, so tick k
    // comes k intervals after the strike rather than one frame earlier.
    private bool _struckThisFrame;

    /// <summary>Ticks judged so far.</summary>
    public int TicksJudged { get; private set; }

    public override void InitTouchType()
    {
        base.InitTouchType();
        gameObjectLine = null;
        _renderers.Clear();
        if (LineOf(gameObject) is { } line)
        {
            gameObjectLine = line.SceneObject;
            line.SceneObject.GetComponentsInChildren(_renderers, true);
            foreach (var renderer in _renderers)
            {
                SetAlpha(renderer, 1f);
            }

            var length = DropSpeed / 1000f * Play.KeyParam;
            if (length > 0f)
            {
                // The end cap keeps its size: its scale is divided by the line's. Pooled lines come back with the
                // last length, so the cap's true size is its scale times that length.
                var oldLength = line.LocalScale.Z;
                line.LocalScale = line.LocalScale with { Z = length };
                if (line.ChildCount > 0 && line.GetChild(0) is { ChildCount: > 0 } first && first.GetChild(0) is { ChildCount: > 0 } second)
                {
                    var cap = second.GetChild(0);
                    cap.LocalScale = cap.LocalScale with { Z = cap.LocalScale.Z * oldLength / length };
                }
            }
        }

        holdTimer = 0f;
        isPlayAudio = false;
        isUseItem = false;
        isDetect = true;
        isGray = false;
        _struckThisFrame = false;
        TicksJudged = 0;
        var interval = Play.KeyParam2;
        _tickSeconds = interval / 1000f;
        _ticksLeft = interval > 0 ? Play.KeyParam / interval : 0;
        holdTime = (Play.KeyParam + (interval / 2)) / 1000f;
    }

    // The direct child by name, found without splitting a path (a block is set up at every release).
    private static Transform? LineOf(SceneObject? block)
    {
        if (block is null)
        {
            return null;
        }

        var children = block.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].IsDestroyed && children[i].SceneObject.Name == LineChildName)
            {
                return children[i];
            }
        }

        return null;
    }

    public override bool Touch()
    {
        if (!ActiveUpdate || _posZ > TouchConst.DetectLine)
        {
            return false;
        }

        if (isPlayAudio)
        {
            return true;
        }

        firstTouchPosZ = _posZ;
        if (TouchControl.DetectTouchByPos(_posZ) == TouchDetectType.Miss)
        {
            // Struck too early.
            if (TouchControl.I.CheckLevelItemTrigger(LevelItemType.HoldLineBlock_MissToGood, null) is true)
            {
                isUseItem = true;
                isDetect = true;
                firstTouchPosZ = TouchConst.GetTouchDetectPos(TouchDetectType.Good);
            }
            else
            {
                isDetect = false;
                firstTouchPosZ = TouchConst.GetTouchDetectPos(TouchDetectType.Miss);
                GrayLine();
            }
        }

        ToneBlockStop();
        _struckThisFrame = true;
        SoundNote(TouchToneType.HoldLine, 1f);
        TouchControl.I.TouchBlock(firstTouchPosZ, false);
        ShowEffect(Proj_Zeze.EffectDefine.Game_Level_Click_Right, new Vector3(WorldX, 0f, 0.2f));
        return true;
    }

    /// <summary>The head was struck or missed: the line is out of the lane's queue of strikes and holds on.</summary>
    public override void ToneBlockStop()
    {
        isInLine = false;
        isPlayAudio = true;
    }

    public override void UpdateTone()
    {
        if (!ActiveUpdate)
        {
            return;
        }

        Fall();
        if (HoldStep())
        {
            return;
        }

        MissStep();
    }

    /// <summary>Ticks while held; true once the line has gone.</summary>
    private bool HoldStep()
    {
        if (!isPlayAudio)
        {
            return false;
        }

        if (_struckThisFrame)
        {
            _struckThisFrame = false;
            return false;
        }

        var dt = Time.DeltaTime;
        holdTime -= dt;
        holdTimer += dt;

        // Tick k is due k intervals after the strike: the surplus of a frame is carried, and a frame that passes a
        // tick and the line's end judges the tick first, so a held line ticks the same number of times at any rate.
        while (isDetect && _ticksLeft > 0 && holdTimer >= _tickSeconds)
        {
            holdTimer -= _tickSeconds;
            _ticksLeft--;
            Tick();
        }

        if (holdTime < 0f)
        {
            Destroy();
            return true;
        }

        return false;
    }

    private void Tick()
    {
        TicksJudged++;
        if (belongToneKey is { IsInTouch: false })
        {
            var good = TouchConst.GetTouchDetectPos(TouchDetectType.Good);
            if (isUseItem)
            {
                firstTouchPosZ = good;
            }
            else if (TouchControl.I.CheckLevelItemTrigger(LevelItemType.HoldLineBlock_MissToGood, null) is true)
            {
                isUseItem = true;
                firstTouchPosZ = good;
            }
            else
            {
                firstTouchPosZ = TouchConst.GetTouchDetectPos(TouchDetectType.Miss);
                GrayLine();
            }

            isDetect = firstTouchPosZ == good;
        }

        ShowEffect(Proj_Zeze.EffectDefine.Game_Level_Click_Right, new Vector3(WorldX, 0f, 0.2f));
        TouchControl.I.TouchBlock(firstTouchPosZ, false);
    }

    private void MissStep()
    {
        if (!(_posZ < TouchConst.MissDownLine && isInLine))
        {
            return;
        }

        firstTouchPosZ = _posZ;
        if (TouchControl.I.CheckLevelItemTrigger(LevelItemType.HoldLineBlock_MissToGood, null) is true)
        {
            isUseItem = true;
            isDetect = true;
            firstTouchPosZ = TouchConst.GetTouchDetectPos(TouchDetectType.Good);
            ShowEffect(Proj_Zeze.EffectDefine.Game_Level_Click_Right, new Vector3(WorldX, 0f, 0.2f));
        }
        else
        {
            isDetect = false;
            GrayLine();
        }

        ToneBlockStop();

        // The note sounds before it is judged, so the end check of a last note sees the health before it.
        SoundNote(TouchToneType.HoldLine, 1f);
        TouchControl.I.TouchBlock(firstTouchPosZ, false);
    }

    /// <summary>Greys the line once: its colour keeps its hue at alpha 0.3.</summary>
    private void GrayLine()
    {
        if (isGray)
        {
            return;
        }

        isGray = true;
        foreach (var renderer in _renderers)
        {
            SetAlpha(renderer, 0.3f);
        }
    }

    private static void SetAlpha(MeshRenderer renderer, float alpha)
    {
        if (renderer.IsDestroyed || renderer.Material is not { } material)
        {
            return;
        }

        var colour = material.GetColor(isGray_matShaderNode);
        material.SetColor(isGray_matShaderNode, colour with { a = alpha });
    }

    /// <summary>Leaves its key's queue (only if still there: a stopped key has emptied it already), then goes.</summary>
    public override void Destroy()
    {
        if (ToneKeyBaseConst.To<LevelToneKey>(belongToneKey) is { } key)
        {
            key.RemoveLineBlock(this);
        }

        base.Destroy();
    }
}
