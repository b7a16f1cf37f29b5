using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Vfx;

namespace Vantrell.Gameplay.Stacks;

/// <summary>The one effect call a custom stack makes: play an effect once at an anchor after a delay. The effect service implements it.</summary>
public interface IAnchoredVfxPlayer
{
    ValueTask PlayOnceAsync(VfxId id, Transform anchor, float delay);
}
