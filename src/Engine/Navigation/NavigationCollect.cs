namespace Vantrell.Engine.Navigation;

/// <summary>Which objects a surface builds from.</summary>
public enum NavigationCollect
{
    /// <summary>The surface's object and everything under it.</summary>
    Children = 0,

    /// <summary>Every object of the world.</summary>
    All = 1,
}
