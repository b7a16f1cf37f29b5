using Autofac;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Storages;

namespace Vantrell.Game.Tests.Assistants;

/// <summary>
/// The shipped first level from a fresh save with the named areas open and its first assistant hired, whose works
/// the test replaces with its own (added on new children of the assistant, before its first check). Every assistant's
/// shipped works are taken off before the hire.
/// </summary>
internal sealed class LevelAssistant : IDisposable
{
    /// <summary>With no areas named, the first one and the assistant's; with <paramref name="all"/>, the whole tree.</summary>
    public LevelAssistant(bool all = false, params string[] areas)
        : this(null, all, areas)
    {
    }

    /// <summary>As above, over a content copy at <paramref name="contentPath"/> (deleted with the bed).</summary>
    public LevelAssistant(string? contentPath, bool all, params string[] areas)
    {
        _contentPath = contentPath;
        Game = new StartedGame(contentPath, keepInfoMessages: false);
        Game.RunStartup();
        Assert.Null(Game.Game.Startup.Exception);

        // The shipped works go before the hire, so none is half way through a run when the test's own take over.
        var assistants = LevelRoot.GameObject.GetComponentsInChildren<AssistantCarryFlow>(includeInactive: true);
        Flow = assistants.First(a => a.Name == "Assistant0");
        Cashier = assistants.First(a => a.Name == "Assistant1");
        foreach (var assistant in assistants)
        {
            ((List<AssistantCarryWorkInfo>)assistant.Works).Clear();
        }

        if (all)
        {
            ShippedLevelAreas.OpenAll(Game);
        }
        else
        {
            ShippedLevelAreas.Open(Game, null, areas.Length == 0 ? new[] { "FloorPatchArea", "AssistantArea" } : areas);
        }

        Assert.True(Flow.IsRunning);
    }

    private readonly string? _contentPath;

    public StartedGame Game { get; }

    /// <summary>The first assistant.</summary>
    public AssistantCarryFlow Flow { get; }

    /// <summary>The second assistant, hired by the cashier's area; with no works until the test gives it some.</summary>
    public AssistantCarryFlow Cashier { get; }

    public ILifetimeScope Level => LevelContainer.Of(Game);

    public Engine.Scenes.Transform LevelRoot => Game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level").Transform;

    public AssistantsCarryService Service => Level.Resolve<AssistantsCarryService>();

    /// <summary>Replaces the assistant's works with one new work of the type, set up by <paramref name="setup"/> before its init.</summary>
    public T Use<T>(Action<T>? setup = null, AssistantCarryFlow? flow = null)
        where T : AssistantCarryWorkBase, new()
    {
        flow ??= Flow;
        var list = (List<AssistantCarryWorkInfo>)flow.Works;
        foreach (var entry in list)
        {
            entry.Work?.GameObject.SetActive(false);
        }

        list.Clear();
        flow.View.ClearStorage();
        var work = Game.Host.World.CreateObject(typeof(T).Name, flow.Transform).AddComponent<T>();
        setup?.Invoke(work);
        work.Init(flow.Blackboard!);
        list.Add(new AssistantCarryWorkInfo { Work = work, Weight = 1f });
        return work;
    }

    public ConsumableStorageFlow Storage(string name) =>
        Level.Resolve<ConsumableStoragesService>().GetObjects().Cast<ConsumableStorageFlow>().Single(s => s.Name == name);

    public ConsumablesStorageViewBase Pile(string name) => Storage(name).View;

    /// <summary>Empties the pile and puts <paramref name="count"/> items of the kind in at once.</summary>
    public void SetCount(ConsumablesStorageViewBase view, int count, Vantrell.Gameplay.Consumables.ConsumablePersistenceId kind)
    {
        view.Clear();
        if (count > 0)
        {
            view.PushImmediate(new StoragePushTransaction(kind, null), count);
        }
    }

    public void Step(int frames = 1) => Game.Host.Step(frames);

    public void StepUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }

            Game.Host.Step();
        }

        Assert.True(condition(), what);
    }

    public void Dispose()
    {
        Game.Dispose();
        if (_contentPath is not null && Directory.Exists(_contentPath))
        {
            Directory.Delete(_contentPath, recursive: true);
        }
    }
}
