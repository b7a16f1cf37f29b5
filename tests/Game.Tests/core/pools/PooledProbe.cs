using Vantrell.Engine.Scenes;

namespace Vantrell.Game.Tests.Core.Pools;

/// <summary>Counts its wakes, so tests see whether an instance woke; notes what it was injected with.</summary>
public sealed class PooledProbe : Component
{
    public int Awakes { get; private set; }

    public string? Injected { get; private set; }

    public void Construct(ProbeDependency? dependency = null) => Injected = dependency?.Name;

    protected override void Awake() => Awakes++;
}

public sealed class ProbeDependency
{
    public ProbeDependency(string name)
    {
        Name = name;
    }

    public string Name { get; }
}
