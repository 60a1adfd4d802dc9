using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Touch;
using Tonefall.Engine;

namespace Proj_Zeze.Level;

/// <summary>
/// Slides the scene camera along the keyboard so the next note to strike stays in view: the target is the lane of
/// the oldest line block nearest the line, kept within the keyboard; beyond the visible width the camera slides
/// there in 0.4 s with touch reading off.
/// </summary>
public sealed class PausePlay_CameraMove : Behaviour
{
    public const float SlideSeconds = 0.4f;

#pragma warning disable CA1051, IDE1006 // named as the mode's tools read them
    public Camera? sceneCamera;
    public float showKeyCount = 7f;
    public float keyWeight = 1f;
    public float? minPosX;
    public float? maxPosX;
#pragma warning restore CA1051, IDE1006

    private bool _started;
    private Tweener<float>? _slide;
    private PlayModeBase? _slideMode;
    private Action? _slideDone;

    /// <summary>The slide running now, if any.</summary>
    public Tweener<float>? Slide => _slide is { IsActive: true } slide ? slide : null;

    protected override void Update()
    {
        if (!_started)
        {
            _started = true;
            sceneCamera = GetComponent<Camera>();
            if (Screen.Height > 0 && (float)Screen.Width / Screen.Height < 16f / 9f)
            {
                showKeyCount *= (float)Screen.Width / Screen.Height / (16f / 9f);
            }
        }

        var mode = LevelControl.I.PlayModeInstance;
        if (mode?.LevelToneKeys is not { Count: > 0 } keys)
        {
            return;
        }

        if (minPosX is null)
        {
            ToneKeyBase? first = null, last = null;
            foreach (var key in keys.Values)
            {
                first ??= key;
                last = key;
            }

            minPosX = first!.Transform.Position.X + (0.5f * showKeyCount * keyWeight);
            maxPosX = last!.Transform.Position.X - (0.5f * showKeyCount * keyWeight);
        }

        var cameraX = Transform.Position.X;
        var target = cameraX;
        var best = 999f;
        foreach (var key in keys.Values)
        {
            if (key is LevelToneKey { LineToneBlocks: { Count: > 0 } line } && key)
            {
                var oldest = line[0];
                if (oldest.PosZ < best)
                {
                    best = oldest.PosZ;
                    target = oldest.gameObject is { IsDestroyed: false } shown ? shown.Transform.Position.X : key.Transform.Position.X;
                }
            }
        }

        if (target > maxPosX)
        {
            target = maxPosX.Value;
        }

        if (target < minPosX)
        {
            target = minPosX.Value;
        }

        var margin = showKeyCount * keyWeight;
        if (target > cameraX - margin && target < cameraX + margin)
        {
            return;
        }

        TouchControl.I.ActiveUpdate = false;
        // One slide at a time: the one under way stops where it is and the new one starts from there.
        _slide?.Kill();
        _slideMode = mode;
        _slide = Transform.TweenPositionX(target, SlideSeconds).OnComplete(_slideDone ??= SlideDone);
    }

    // Touch comes back only while the level that slid is still the one in hand and playing: not after a pause, a
    // revive window or its end, which turned touch off for their own reasons.
    private void SlideDone()
    {
        var mode = _slideMode;
        _slide = null;
        _slideMode = null;
        if (mode is not null && mode.IsCurrent && LevelControl.I.ActiveUpdate)
        {
            TouchControl.I.ActiveUpdate = true;
        }
    }

    /// <summary>Takes the mover off its camera.</summary>
    public void Destroy()
    {
        _slide?.Kill();
        _slide = null;
        EngineObject.Destroy(this);
    }

    protected override void OnDestroy()
    {
        _slide?.Kill();
        _slide = null;
    }
}
