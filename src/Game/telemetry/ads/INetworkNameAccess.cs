namespace Vantrell.Gameplay.Ads;

/// <summary>An ad event record that may name the ad network; true when the name is neither null nor empty.</summary>
public interface INetworkNameAccess
{
    bool TryGetNetworkName(out string? networkName);
}
