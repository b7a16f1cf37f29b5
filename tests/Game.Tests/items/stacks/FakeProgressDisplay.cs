/*
 * Stands in for a real progress display and keeps the last image and amounts, plus a count of
 * updates, for tests to read.
 */
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Game.Tests.Items.Stacks;

/// <summary>A progress display that keeps what it was shown.</summary>
public sealed class FakeProgressDisplay : Component, IStackProgressDisplay
{
    public string? Image { get; private set; }

    /// <summary>
    /// Starts at -1 so that no update differs from an update to 0.
    /// </summary>
    public int Amount { get; private set; } = -1;

    public int MaxAmount { get; private set; } = -1;

    public int Updates { get; private set; }

    public void SetImage(string? sprite) => Image = sprite;

    public void UpdateView(int amount, int maxAmount)
    {
        Amount = amount;
        MaxAmount = maxAmount;
        Updates++;
    }
}
