namespace Vantrell.Gameplay.Ads;

/// <summary>An ad event record that may carry a message; true when it is neither null nor empty.</summary>
public interface IMessageAccess
{
    bool TryGetMessage(out string? message);
}
