namespace Vantrell.Gameplay.Ads;

/// <summary>Banner ads. Defined for the trackers; nothing implements or binds it.</summary>
public interface IBannerService
{
    event Action<BannerClickedEventArgs>? BannerClicked;

    void ShowBanner();

    void HideBanner();
}
