using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Generators;

namespace Vantrell.Gameplay.Assistants;

/// <summary>Puts the named packing station into packing by itself after <see cref="StartDelay"/> and keeps the assistant on that duty until its flow stops; without a station named it does not run.</summary>
public abstract class PackingAssistantCarryWorkBase : AssistantCarryWorkBase
{
    [Serialized]
    private ConsumableGeneratorFlow? _largePacker;

    public ConsumableGeneratorFlow? LargePacker => _largePacker;

    /// <summary>Seconds between the run's start and the station's packing; 0 packs at once.</summary>
    protected abstract float StartDelay { get; }

    public override bool CanExecute() => _largePacker is not null;

    public override ValueTask Execute(CancellationToken ct) => Run(ct);

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask Run(CancellationToken ct)
    {
        if (_largePacker is not { } packer)
        {
            return;
        }

        var zone = packer.Get<ConsumableGeneratorPlayerInteractable>()
            ?? throw new InvalidOperationException($"{packer.Name}: the station has no operator zone");
        if (StartDelay > 0f)
        {
            await LoopTask.Delay(StartDelay, ct);
        }

        zone.AssistantInteract(true);
        await LoopTask.WaitUntil(this, static _ => false, ct);
    }
}
