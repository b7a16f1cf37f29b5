namespace Vantrell.Gameplay.Ads;

/// <summary>An ad event record that names the placement the ad was asked for.</summary>
public interface IPlacementAccess
{
    string? Placement { get; }
}
