namespace Vantrell.Gameplay.Ads;

/// <summary>An ad event record that may carry the load attempt; 0 and false when it has none.</summary>
public interface IAttemptAccess
{
    bool TryGetAttempt(out int attempt);
}
