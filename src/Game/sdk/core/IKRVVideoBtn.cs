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
        void SetButtonState(GameFramework.SDK.BtnState state);
    }
}
