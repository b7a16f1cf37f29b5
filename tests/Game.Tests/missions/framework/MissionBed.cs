using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Publisher;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;
using Vantrell.Presentation.Arrows;

namespace Vantrell.Game.Tests.Missions.Framework;

/// <summary>
/// The shipped first level started with its own chain done, as the bed of chains built in code: a chain is a flow
/// with steps (each on its own object, injected from the level container) that the level's mission service adds and
/// runs as it does its own, over the real panel, bar, arrows, wallet and save. <see cref="Chain.Restart"/> drops the
/// flow and adds it again over the same save, as a restart of the game does for the chain.
/// </summary>
internal sealed class MissionBed : IDisposable
{
    private int _nextChainId = 9_100;

    /// <param name="contentPath">A content copy to start from instead of the shipped content.</param>
    public MissionBed(bool chainDone = true, string? contentPath = null)
    {
        Game = new StartedGame(contentPath, missionChainDone: chainDone);
        Game.RunStartup();
        if (Game.Game.Startup.Exception is { } failure)
        {
            throw new InvalidOperationException("the level did not start", failure);
        }

        var shipped = Service.GetFirstOrDefault<TutorialFlow>()!.Blackboard!;
        Points = shipped.ProgressRewardConsumableId!;
        Money = shipped.LevelRewardConsumableId!;
    }

    public StartedGame Game { get; }

    public ILifetimeScope Level => LevelContainer.Of(Game);

    public World World => Game.Host.World;

    public Transform LevelRoot => World.ActiveScene.RootObjects.First(r => r.Name == "Level").Transform;

    public TutorialService Service => Level.Resolve<TutorialService>();

    public TutorialScreenPresenter Presenter => Level.Resolve<TutorialScreenPresenter>();

    public TutorialScreen Screen => Presenter.Screen;

    public ConsumablesService Wallet => Level.Resolve<ConsumablesService>();

    public ArrowsService Arrows => Level.Resolve<ArrowsService>();

    public TutorialPlayerArrowPresenter PlayerArrow => Level.Resolve<TutorialPlayerArrowPresenter>();

    public ZRPGameProgression Publisher => Game.Container.Resolve<ZRPGameProgression>();

    public ConsumablePersistenceId Points { get; }

    public ConsumablePersistenceId Money { get; }

    public int MissionPoints
    {
        get => Wallet.GetAmountProp(Points).CurrentValue;
        set => Wallet.ChangeAmount(Points, value - MissionPoints);
    }

    public int WalletMoney => Wallet.GetAmountProp(Money).CurrentValue;

    public int Rating => Level.Resolve<RatingService>().GetRatingProp().CurrentValue;

    public List<string> Messages => Game.Messages;

    /// <summary>Whether the joystick is dead now.</summary>
    public bool InputBlocked => Level.Resolve<PlayerInputService>().IsBlocked;

    public PlayerFlow Player => Level.Resolve<PlayerService>().GetPlayer();

    /// <summary>The component on the level's object of that name.</summary>
    public T Find<T>(string name) where T : class => LevelScope.FindBelow(LevelRoot, name)!.GetComponent<T>()!;

    public IPersistenceService Persistence => Level.Resolve<IPersistenceService>();

    public Chain NewChain() => new(this, TestIds.Make(_nextChainId++));

    public T Inject<T>(T component) where T : notnull
    {
        ComponentInjector.Inject(component, Level);
        return component;
    }

    public void Step(int frames = 1) => Game.Host.Step(frames);

    public void StepSeconds(float seconds) => Game.Host.RunSeconds(seconds);

    public void StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var frames = (int)(maxSeconds / Game.Host.DeltaTime);
        Game.Host.RunUntil(condition, frames);
        if (!condition())
        {
            throw new TimeoutException($"not reached within {maxSeconds} s");
        }
    }

    public void Dispose() => Game.Dispose();

    /// <summary>One flow built in code under the level, with its steps in order.</summary>
    internal sealed class Chain
    {
        private readonly MissionBed _bed;
        private readonly List<TutorialStepContext> _contexts = new();

        public Chain(MissionBed bed, WorldObjectId id)
        {
            _bed = bed;
            Id = id;
            Object = bed.World.CreateObject("Chain " + id.Guid.ToString("N")[..6], bed.LevelRoot);
            IdProvider = Object.AddComponent<WorldObjectIdProvider>().Set("_id", id);
            Flow = Object.AddComponent<TutorialFlow>();
        }

        public WorldObjectId Id { get; }

        public GameObject Object { get; }

        public WorldObjectIdProvider IdProvider { get; }

        public TutorialFlow Flow { get; }

        public TutorialPersistentComponent State => _bed.Persistence.GetOrCreate(Id).GetOrAdd<TutorialPersistentComponent>();

        /// <summary>A step of its own object; tracked steps name this flow.</summary>
        public T Add<T>(bool tracked, Action<T>? set = null) where T : TutorialStepBase, new()
        {
            var child = _bed.World.CreateObject($"Step {_contexts.Count}", Object.Transform);
            var step = child.AddComponent<T>();
            if (tracked)
            {
                step.Set("_id", IdProvider);
            }

            set?.Invoke(step);
            var context = child.AddComponent<TutorialStepContext>().Set("_step", step);
            _bed.Inject(step);
            _contexts.Add(context);
            Flow.Set("_steps", _contexts.ToArray());
            return step;
        }

        public void Save(int step, int progress)
        {
            State.Step = step;
            State.Progress = progress;
        }

        public void Start()
        {
            _bed.Service.AddObject(Flow);
            _bed.Service.RunObject(Flow);
        }

        /// <summary>Drops the flow (its run cancelled) and adds it again over the same save.</summary>
        public void Restart()
        {
            _bed.Service.RemoveObject(Flow);
            Start();
        }
    }
}
