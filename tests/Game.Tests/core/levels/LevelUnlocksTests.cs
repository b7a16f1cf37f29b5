/*
 * Checks when a level's income opens: at the unlock of a listed assistant, on Run for one unlocked
 * earlier, and not after the level is stopped. The constructor starts a full game, builds a bare
 * level object beside the running one and hands both to a second levels service, with fakes for
 * unlocks and assistants. Each test adds the assistant's id to the fake list before Init and Run,
 * then drives the service through the fake unlocks.
 */
using Autofac;
using Vantrell.Configs;
using Vantrell.Engine.Platform;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Gameplay.App;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;
using Vantrell.Presentation.Levels;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>
/// A levels service over the running first level's services, with unlock areas and assistants the test controls,
/// driving a level object of its own (the first level's id) built in code.
/// </summary>
public sealed class LevelUnlocksTests : IDisposable
{
    private readonly StartedGame _game = new();
    private readonly FakeUnlocksService _unlocks = new();
    private readonly FakeAssistantsCarryService _assistants = new();
    private readonly LevelsService _levels;
    /// <summary>
    /// Counts as an assistant only once a test adds it to the fake's Ids; 42, used below, is never
    /// added.
    /// </summary>
    private readonly WorldObjectId _assistant = TestIds.Make(41);

    public LevelUnlocksTests()
    {
        // Startup comes first because the level container, the panel and the assets used below are
        // taken from the running game.
        _game.RunStartup();
        var level = LevelContainer.Of(_game);
        var root = _game.Host.World.CreateObject("TestLevels");
        var flowObject = _game.Host.World.CreateObject("TestLevel", root.Transform);
        // Fields are set by name as strings, so renaming one in a component breaks this setup
        // without a compile error.
        var id = flowObject.AddComponent<WorldObjectIdProvider>().Set("_id", _game.Game.Loader.LoadAsset<WorldObjectId>("Level_0_Id"));
        var view = flowObject.AddComponent<LevelView>().Set("_levelsPanel", level.Resolve<LevelsService>().GetActiveLevel().View.LevelsPanel);
        flowObject.AddComponent<LevelFlow>().Set("_id", id).Set("_view", view);
        var stack = flowObject.AddComponent<ConsumablesStack>()
            .Set("_shape", flowObject.AddComponent<BoxItemStackShape>())
            .Set("_slotsParent", flowObject.Transform)
            .Set("_pushAnimation", flowObject.AddComponent<ItemStackPushStubAnimation>());
        flowObject.AddComponent<LevelRewardInteractable>().Set("_rewardStack", stack);

        // Root is the new TestLevels object, so the service works on the level built here and not
        // on the scene's own.
        _levels = new LevelsService(
            new LevelsServiceArgs { Root = root.Transform, RewardId = _game.Game.Loader.LoadAsset<ConsumablePersistenceId>("Money") },
            _game.Container.Resolve<IPersistenceService>(),
            _game.Container.Resolve<LevelsLoadService>(),
            level.Resolve<LevelsScreenFactory>(),
            level.Resolve<GameplayPoolsService>(),
            _unlocks,
            _assistants,
            level.Resolve<IConfigsService>(),
            _game.Container.Resolve<IPersistenceStorageService>(),
            level.Resolve<ConsumablesService>(),
            level.Resolve<VfxService>(),
            level.Resolve<ToastsService>(),
            level.Resolve<SoundService>(),
            _game.Container.Resolve<IAppQuitProvider>(),
            _game.Container.Resolve<IAppPausingProvider>(),
            _game.Container.Resolve<IWallClock>());
    }

    /// <summary>
    /// The service goes first, while the fakes and game services it was given still exist.
    /// </summary>
    public void Dispose()
    {
        _levels.Dispose();
        _unlocks.Dispose();
        _game.Dispose();
    }

    private PersistentObject Saved => _levels.GetActiveLevel().Blackboard!.Persistence!;

    [Fact]
    public void Hiring_the_first_assistant_opens_the_income_at_that_unlock_and_only_once()
    {
        _assistants.Ids.Add(_assistant);
        _levels.Init();
        _levels.Run();
        Assert.False(_levels.IsLevelIncomeUnlocked(_levels.GetActiveLevel().Id));
        // Before a hire the income cannot be forced open either: the direct call has to throw.
        Assert.Throws<InvalidOperationException>(() => _levels.UnlockLevelIncome());

        _unlocks.Unlock(_assistant);
        // This id is not a listed assistant, so the single component asserted below must come from
        // the first unlock alone.
        _unlocks.Unlock(TestIds.Make(42));

        Assert.True(_levels.IsLevelIncomeUnlocked(_levels.GetActiveLevel().Id));
        Assert.Single(Saved.Bindings, b => b.Component is LevelIncomeUnlockPersistentComponent);
        Assert.False(_levels.CanUnlockLevelIncome());
    }

    [Fact]
    public void An_assistant_hired_before_the_start_opens_the_income_when_the_level_runs()
    {
        _assistants.Ids.Add(_assistant);
        _unlocks.Unlock(_assistant);
        _levels.Init();

        // No unlock follows this call, so the hire made before Init has to be enough for the
        // income to open.
        _levels.Run();

        Assert.True(_levels.IsLevelIncomeUnlocked(_levels.GetActiveLevel().Id));
    }

    [Fact]
    public void After_the_level_stops_unlocks_reach_it_no_more()
    {
        _assistants.Ids.Add(_assistant);
        _levels.Init();
        _levels.Run();

        // The same unlock opens the income in the first test, so a closed income here shows that
        // the stop cut the level off. The level must still be the active one afterwards, as the
        // assertion reads its id.
        _levels.StopObject(_levels.GetActiveLevel().Id);
        _unlocks.Unlock(_assistant);

        Assert.False(_levels.IsLevelIncomeUnlocked(_levels.GetActiveLevel().Id));
    }
}
