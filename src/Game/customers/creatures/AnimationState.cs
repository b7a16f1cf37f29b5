namespace Vantrell.Gameplay.Creatures;

/// <summary>A packing animation; the animator trigger of each value is named exactly like it.</summary>
public enum AnimationState
{
    EmptyIdle = 0,
    PackPackageLetter = 1,
    PackPackageTaxBlank = 2,
    PackPackageHeadphones = 3,
    PackPackageBear = 4,
}
