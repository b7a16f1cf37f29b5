using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Navigation;

/// <summary>Changes how a surface build treats the colliders of its object and of everything under it.</summary>
public sealed class NavigationModifier : Component
{
    [Serialized]
    private NavigationModifierMode _mode;

    public NavigationModifierMode Mode
    {
        get => _mode;
        set => _mode = value;
    }
}
