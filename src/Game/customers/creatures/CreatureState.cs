namespace Vantrell.Gameplay.Creatures;

/// <summary>What a creature is doing; customers never set it, assistants do.</summary>
public enum CreatureState
{
    None = 0,
    Ready = 1,
    Run = 2,
    Work = 3,
    Sleep = 4,
    WakeUp = 5,
    Wait = 6,
}
