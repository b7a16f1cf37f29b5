using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Creatures;

/// <summary>On a skin's template: the skin's animator and where the carried stack sits on it.</summary>
public sealed class CustomerSkinView : Component
{
    [Serialized]
    private AnimatorProvider? _animatorProvider;

    [Serialized]
    private Transform? _stackSlotsAnchor;

    public AnimatorProvider AnimatorProvider => _animatorProvider ?? throw new InvalidOperationException($"{Name}: field '{nameof(_animatorProvider)}' is not set");

    public Transform StackSlotsAnchor => _stackSlotsAnchor ?? Transform;
}
