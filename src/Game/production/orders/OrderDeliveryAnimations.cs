/*
 * Hashes the trigger names once, when the type is first used, so PlayRun and PlayIdle hand
 * ready-made ids to the animator instead of hashing a string on each call.
 */
using Vantrell.Engine.Animation;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Orders;

/// <summary>A vehicle's animator triggers; nothing happens without an animator.</summary>
public sealed class OrderDeliveryAnimations : Component
{
    public static readonly int Idle = Animator.StringToHash("Idle");
    public static readonly int Run = Animator.StringToHash("Run");

    [Serialized]
    private Animator? _animator;

    public void PlayRun() => _animator?.SetTrigger(Run);

    public void PlayIdle() => _animator?.SetTrigger(Idle);
}
