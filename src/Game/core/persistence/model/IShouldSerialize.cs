namespace Vantrell.Gameplay.Persistence;

/// <summary>A component that is left out of the save file while <see cref="ShouldSerialize"/> is false.</summary>
public interface IShouldSerialize
{
    bool ShouldSerialize { get; }
}
