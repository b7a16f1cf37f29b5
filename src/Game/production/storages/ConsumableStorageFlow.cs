/*
 * Sets up a storage's pile and its camera-facing labels. ConsumableStoragesService reads the id,
 * config id and view to build the blackboard. OnInit then sizes the pile from that blackboard and
 * starts the labels, and OnClear disposes them.
 */
using Vantrell.Configs;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Billboards;

namespace Vantrell.Gameplay.Storages;

/// <summary>A storage around one pile: sizes the pile and turns its labels to the camera; it has no loop of its own.</summary>
public sealed class ConsumableStorageFlow : WorldObjectFlowBase<ConsumableStorageBlackboard>
{
    [Serialized]
    private ConfigIdProvider? _configId;

    [Serialized]
    private WorldObjectIdProvider? _id;

    [Serialized]
    private ConsumablesStorageViewBase? _view;

    [Serialized]
    private List<Transform> _billboardRoots = new();

    private readonly List<IDisposable> _billboards = new();

    public WorldObjectId Id => (_id ?? throw new InvalidOperationException($"{Name}: field '{nameof(_id)}' is not set")).Id;

    public string ConfigId => (_configId ?? throw new InvalidOperationException($"{Name}: field '{nameof(_configId)}' is not set")).Id;

    public ConsumablesStorageViewBase View => _view ?? throw new InvalidOperationException($"{Name}: field '{nameof(_view)}' is not set");

    protected override void OnInit()
    {
        var blackboard = Blackboard!;
        // Needs Config and Pools, which CreateBlackboard fills. The restore and the start amount
        // push items in OnRun, so the pile must have its capacity by then.
        View.Init(blackboard.Pools!, blackboard.Config!.MaxAmount, blackboard.ConsumablesData);
        if (blackboard.Billboards is null)
        {
            return;
        }

        foreach (var root in _billboardRoots)
        {
            // The handle is kept because OnClear is what ends the label.
            _billboards.Add(blackboard.Billboards.CreateAndRun(root, BillboardAxis.All));
        }
    }

    protected override void OnClear()
    {
        foreach (var billboard in _billboards)
        {
            billboard.Dispose();
        }

        // Emptied so that a later clear does not dispose the same handles twice.
        _billboards.Clear();
    }
}
