namespace Tonefall.Engine;

/// <summary>
/// The drawing back end, called once per frame in the render phase when a window exists. It draws every enabled
/// camera by depth using the render queue for what each camera sees and in which order.
/// </summary>
public interface IRenderer
{
    void Render();
}
