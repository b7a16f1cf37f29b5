using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Stacks;

/// <summary>
/// What a storage view asks of the progress display over its pile: the count against the capacity, the icon of its
/// consumable, and a place in the world. The progress view widget implements it.
/// </summary>
public interface IStackProgressDisplay
{
    GameObject GameObject { get; }

    Transform Transform { get; }

    /// <summary>The icon, by its sprite name in content.</summary>
    void SetImage(string? sprite);

    void UpdateView(int amount, int maxAmount);
}
