using System.Numerics;
using GameFramework;
using Tonefall.Engine;

namespace Proj_Zeze.Guide;

/// <summary>A guide condition that checks itself every frame on the per-frame dispatcher while it waits.</summary>
public interface IGuideUpdate
{
    /// <summary>The per-frame check; made once, so registering it allocates nothing.</summary>
    UpdateManager.UpdateHandle UpdateInvoke { get; }

    /// <summary>The id of the registration while it runs; empty otherwise.</summary>
    int? UpdateId { get; }

    /// <summary>Registers the handler unless one is registered already.</summary>
    void StartUpdate(UpdateManager.UpdateHandle handle);

    /// <summary>Removes the registration, if any.</summary>
    void StopUpdate();
}

/// <summary>
/// A guide step's start or end condition: the step it belongs to and its registration on the per-frame dispatcher,
/// remembering the frame it was armed in.
/// </summary>
public abstract class GuideConditionBase : IGuideUpdate
{
    protected GuideConditionBase(GuideExcute belong) => BelongGuideExcute = belong;

    public GuideExcute BelongGuideExcute { get; }

    public virtual UpdateManager.UpdateHandle UpdateInvoke => static () => { };

    public int? UpdateId { get; private set; }

    // The frame of the registration: its time and its press came before the condition was armed.
    private int _startFrame = -1;

    /// <summary>True in the frame in which the check was registered, which it leaves alone.</summary>
    protected bool IsStartFrame => Time.FrameCount == _startFrame;

    public void StartUpdate(UpdateManager.UpdateHandle handle)
    {
        if (UpdateId is null)
        {
            UpdateId = UpdateManager.AddHandle(handle);
            _startFrame = Time.FrameCount;
        }
    }

    public void StopUpdate()
    {
        if (UpdateId is { } id)
        {
            UpdateManager.RemoveHandleById(id);
            UpdateId = null;
        }
    }
}

/// <summary>The primary pointer of the guide's click conditions: the first touch or the left mouse button.</summary>
public static class GuidePointer
{
    /// <summary>True when the primary pointer went down in this frame, with where it went down.</summary>
    public static bool NewPress(out Vector2 position)
    {
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Began)
            {
                position = touch.Position;
                return true;
            }
        }

        if (Input.GetMouseButtonDown(0))
        {
            var mouse = Input.MousePosition;
            position = new Vector2(mouse.X, mouse.Y);
            return true;
        }

        position = default;
        return false;
    }
}
