namespace Vantrell.Gameplay.Ads;

/// <summary>An ad event record that may say whether the ad was clicked.</summary>
public interface IClickedStateAccess
{
    bool? IsClicked { get; }
}
