using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Generators;

namespace Vantrell.Gameplay.Assistants;

/// <summary>Puts the named packing station into packing by itself half a second after it starts, and keeps the assistant on that duty until its flow stops. A run cancelled within the half second sets nothing.</summary>
public sealed class LargePackerPackingAssistantCarryWork : AssistantCarryWorkBase
{
    [Serialized]
    private ConsumableGeneratorFlow? _largePacker;

    public ConsumableGeneratorFlow? LargePacker => _largePacker;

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
        await LoopTask.Delay(0.5f, ct);
        zone.AssistantInteract(true);
        await LoopTask.WaitUntil(this, static _ => false, ct);
    }
}
