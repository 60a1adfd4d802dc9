using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace GameFramework;

/// <summary>Raises <see cref="pressEvent"/> when the model's collider is pressed, unless the press is over the UI.</summary>
public class ModelClick : Behaviour, IColliderPressHandler
{
    public UIEvent pressEvent = new();

    public bool needCheck = true;

    public virtual bool NeedCheck() => needCheck;

    public virtual void MouseDown()
    {
        if (Utils.IsClickOnUI() && NeedCheck())
        {
            return;
        }

        pressEvent.Invoke();
    }

    void IColliderPressHandler.OnColliderPress() => MouseDown();
}
