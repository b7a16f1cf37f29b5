/*
 * Supplies a generators service whose spawning decisions a test controls. The base class asks
 * CanGenerate about a generator and reports a spawn through OnGenerate, which records it as text.
 */
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Core.WorldObjects;

/// <summary>Spawns while a spawn point has fewer living objects than its maximum; notes every spawn.</summary>
public sealed class ProbeGeneratorsService : WorldObjectGeneratorsServiceBase<WorldObjectId, ProbeBlackboard, ProbeGenerator>
{
    public ProbeGeneratorsService(Transform generatorsRoot, Transform objectsRoot, IKeyedInstancePoolsStorage<WorldObjectId> objectsPool)
        : base(generatorsRoot, objectsRoot, objectsPool)
    {
    }

    public List<string> Spawns { get; } = new();

    public Func<ProbeGenerator, bool>? Allow { get; set; }

    /// <summary>Runs in <see cref="OnGenerate"/>, before anything else is noted.</summary>
    public Action<ProbeGenerator>? Generated { get; set; }

    protected override bool CanGenerate(ProbeGenerator generator, float time)
    {
        // Checked first, so a throwing generator fails whatever Allow or its object count would
        // say.
        if (generator.Throws)
        {
            throw new InvalidOperationException($"{generator.Name} cannot decide");
        }

        // Without an Allow callback the answer is yes, and a missing object list counts as zero.
        // With Max = 2, counts of 0 and 1 permit a spawn and 2 refuses it.
        return (Allow?.Invoke(generator) ?? true) && (GetObjects(generator)?.Count ?? 0) < generator.Max;
    }

    protected override void OnGenerate(ProbeGenerator generator)
    {
        Generated?.Invoke(generator);
        Spawns.Add($"{generator.Name}@{Time:0.###}");
    }
}
