namespace Tonefall.Engine;

/// <summary>A component told when a press lands on its object's collider (see <see cref="ColliderPress"/>).</summary>
public interface IColliderPressHandler
{
    void OnColliderPress();
}

/// <summary>
/// Presses on 3D objects: when touch 0 begins (on a desktop, the left button going down), a ray from the main camera
/// through its point finds the nearest box collider, and every enabled <see cref="IColliderPressHandler"/> on that
/// collider's object is told. Runs in the input phase, right after the frame's input has been read.
/// </summary>
public static class ColliderPress
{
    private static readonly List<IColliderPressHandler> Scratch = new();

    internal static void Deliver()
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.FingerId == 0 && touch.Phase == TouchPhase.Began)
            {
                Press(touch.Position);
                return;
            }
        }
    }

    private static void Press(System.Numerics.Vector2 screenPoint)
    {
        if (Camera.Main is not { } camera || !Physics.Raycast(camera.ScreenPointToRay(screenPoint), out var hit) || hit.SceneObject is not { } target)
        {
            return;
        }

        Scratch.Clear();
        foreach (var c in target.Components)
        {
            if (c is IColliderPressHandler h && c is not Behaviour { IsActiveAndEnabled: false })
            {
                Scratch.Add(h);
            }
        }

        foreach (var h in Scratch)
        {
            try
            {
                h.OnColliderPress();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{h.GetType().Name} handling a press on '{target.Name}'");
            }
        }

        Scratch.Clear();
    }
}
