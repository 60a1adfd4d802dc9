namespace GameFramework.SDK
{
    /// <summary>What a rewarded-video button shows: hidden, shown without a video ready, or ready to click.</summary>
    public enum BtnState
    {
        Hide = 0,
        ActiveNotClick = 1,
        Active = 2,
    }
}

namespace KRVSDK
{
    /// <summary>A video button the bridge pushes video readiness to (a component on the bound button's object).</summary>
    public interface IKRVVideoBtn
    {
        GameFramework.SDK.BtnState btnstate { get; set; }

        void SetButtonState(GameFramework.SDK.BtnState state);

        /// <summary>The shown report: whether the button is offered and a video is ready.</summary>
        void VideoBtnShow(bool IsAvailable);
    }
}
