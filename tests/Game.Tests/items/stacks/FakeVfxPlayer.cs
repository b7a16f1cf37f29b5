/*
 * Records requested effects in call order without playing them.
 */
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Vfx;

namespace Vantrell.Game.Tests.Items.Stacks;

internal sealed class FakeVfxPlayer : IAnchoredVfxPlayer
{
    public List<(VfxId Id, Transform Anchor, float Delay)> Plays { get; } = new();

    public ValueTask PlayOnceAsync(VfxId id, Transform anchor, float delay)
    {
        Plays.Add((id, anchor, delay));
        // A default ValueTask is already complete, so awaiting callers are not held up.
        return default;
    }
}
