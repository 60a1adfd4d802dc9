using GameFramework.SDK;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace GameFramework;

/// <summary>
/// A UI button with the three video-button states that only changes how it answers clicks: ready clicks as usual,
/// shown-without-a-video raises <see cref="TSonClick"/> instead, hidden does nothing.
/// </summary>
public class KRVVideoBtn : Button
{
    public BtnState state = BtnState.Active;

    /// <summary>Raised instead of the click while no video is ready.</summary>
    public UIEvent? TSonClick { get; set; }

    public void SetButtonState(BtnState btnState) => state = btnState;

    protected override void Awake()
    {
        base.Awake();
        TSonClick = new UIEvent();
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        switch (state)
        {
            case BtnState.Active:
                base.OnPointerClick(eventData);
                break;
            case BtnState.ActiveNotClick:
                TSonClick?.Invoke();
                break;
        }
    }

    public override void OnSubmit(BaseEventData eventData)
    {
        Log.Info("KRVVideoBtn+OnSubmit");
        base.OnSubmit(eventData);
    }

    protected override void OnDestroy()
    {
        TSonClick?.RemoveAllListeners();
        TSonClick = null;
        base.OnDestroy();
    }
}
