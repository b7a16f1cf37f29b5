using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Generators;

/// <summary>
/// Keeps its machines paused and lets them run only while an agent stands here with every listed input storage
/// stocked, each run ending as soon as the result storage holds an item. The machines are paused again however the
/// run ends, the agent walking off included. Sits on any world object; its machines must be initialised before it.
/// </summary>
public sealed class LargePackingMachineInteractable : InteractableBase<WorldObjectBlackboardBase>
{
    [Serialized]
    private List<ConsumableGeneratorFlow> _generators = new();

    [Serialized]
    private List<ConsumableStorageFlow> _storages = new();

    [Serialized]
    private ConsumableStorageFlow? _resultStorage;

    public IReadOnlyList<ConsumableGeneratorFlow> Generators => _generators;

    public IReadOnlyList<ConsumableStorageFlow> Storages => _storages;

    public ConsumableStorageFlow ResultStorage =>
        _resultStorage ?? throw new InvalidOperationException($"{Name}: field '{nameof(_resultStorage)}' is not set");

    protected override void OnInit() => SetPause(true);

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected override async ValueTask OnInteractAsync(IInteractAgent agent, CancellationToken cancellationToken)
    {
        foreach (var storage in _storages)
        {
            if (storage.View.GetCount() == 0)
            {
                return;
            }
        }

        SetPause(false);
        try
        {
            await LoopTask.WaitUntil(ResultStorage, static s => s.View.GetCount() > 0, cancellationToken);
        }
        finally
        {
            SetPause(true);
        }
    }

    private void SetPause(bool pause)
    {
        foreach (var generator in _generators)
        {
            if (generator.Blackboard is { } blackboard)
            {
                blackboard.Pause.Value = pause;
            }
        }
    }
}
