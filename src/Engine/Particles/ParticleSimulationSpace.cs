namespace Vantrell.Engine.Particles;

/// <summary>World: particles stay where they were born when the emitter moves. Local: they move with the emitter.</summary>
public enum ParticleSimulationSpace
{
    World = 0,
    Local = 1,
}
