namespace Vantrell.Gameplay.Ads;

/// <summary>An ad event record that may carry an error code; 0 and false when it has none.</summary>
public interface IErrorCodeAccess
{
    bool TryGetErrorCode(out int errorCode);
}
