namespace KRVSDK;

/// <summary>The bridge's facade for the host's adverts; <see cref="Instance"/> stays null while the bridge is not set up.</summary>
public partial class AdsManager
{
    /// <summary>The facade, set when it is created; null while the bridge is not set up.</summary>
    public static AdsManager? Instance;

    /// <summary>Hides the banner advert through the host. Without a host no banner is ever shown, so there is nothing to hide.</summary>
    public virtual void HideBanner()
    {
    }
}
