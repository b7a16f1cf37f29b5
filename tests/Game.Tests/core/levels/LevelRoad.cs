using Autofac;
using Vantrell.Engine.UI;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Startup;
using Vantrell.Presentation.Levels;
using Vantrell.Presentation.Popups;

namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>
/// Takes a running game along the catalogue the way a player does: opens the running level's tree through its pay
/// zones (<see cref="LevelAreas"/>), opens the levels map with the HUD's LEVELS button and taps the next level's item.
/// </summary>
internal sealed class LevelRoad
{
    private readonly StartedGame _game;

    public LevelRoad(StartedGame game) => _game = game;

    private LevelsService Levels => LevelContainer.Of(_game).Resolve<LevelsService>();

    private LevelsLoadService Loader => _game.Container.Resolve<LevelsLoadService>();

    /// <summary>
    /// How much dearer level <paramref name="index"/>'s tree is than the first level's (its last area's price against
    /// the first's): the same play earns the same there, so a scripted run's time bounds stretch by it.
    /// </summary>
    public static float PriceFactor(int index)
    {
        var configs = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Configs.json")));
        float Price(int level) => (float)configs[$"LevelBuildingArea_{level}"]!["Unlock"]!["Price"]!;
        return Price(index) / Price(0);
    }

    /// <summary>Opens every earlier level's tree on the way and ends on level <paramref name="index"/>, running.</summary>
    public void TravelTo(int index, bool emptyWallet = true)
    {
        while (Loader.GetActiveLevelIndex() < index)
        {
            new LevelAreas(LevelContainer.Of(_game), () => _game.Host.Step()).OpenWholeTree();
            MoveTo(Loader.GetActiveLevelIndex() + 1);
        }

        if (emptyWallet)
        {
            var wallet = LevelContainer.Of(_game).Resolve<ConsumablesService>();
            if (wallet.TryGetAmount(Money, out var amount))
            {
                wallet.ChangeAmount(Money, -amount);
            }
        }
    }

    private Vantrell.Gameplay.Consumables.ConsumablePersistenceId Money => _game.Game.Loader.LoadAsset<Vantrell.Gameplay.Consumables.ConsumablePersistenceId>("Money");

    /// <summary>Loads level <paramref name="index"/> by index, as the debug panel's level buttons do (locked or not); nothing for the running one.</summary>
    public void Load(int index)
    {
        if (Loader.GetActiveLevelIndex() == index)
        {
            return;
        }

        Levels.LeaveLevel(save: true);
        _ = Loader.LoadLevelAsync(index);
        RunUntilLoaded(Loader.GetLevels()[index].SceneName);
    }

    /// <summary>Opens the map from the HUD and waits for its first labels.</summary>
    public LevelsScreen OpenMap()
    {
        var view = Levels.GetActiveLevel().View;
        view.LevelsPanel.GetComponent<UIButton>()!.Click();
        var screen = view.GetLevelsScreen() ?? throw new InvalidOperationException("The map did not open");
        _game.Host.Step(2);
        return screen;
    }

    /// <summary>Taps level <paramref name="index"/>'s item on the map and runs until that level plays.</summary>
    public void MoveTo(int index)
    {
        var screen = OpenMap();
        BubbleButton(screen.GetMapItemViews()[index].Popup!).Click();
        // The map waits out the map row's hold on level changes; a tap before the row's arrow came is not the row's
        // tap, so a person taps again (opening the map again if it closed).
        for (var tries = 0; tries < 5 && Loader.IsLevelLoadBlocked(); tries++)
        {
            _game.Host.Step(30);
            if (Loader.IsLevelLoadBlocked())
            {
                screen = Levels.GetActiveLevel().View.GetLevelsScreen() ?? OpenMap();
                BubbleButton(screen.GetMapItemViews()[index].Popup!).Click();
            }
        }

        RunUntilLoaded(Loader.GetLevels()[index].SceneName);
    }

    public void RunUntilLoaded(string scene)
    {
        var cover = _game.Container.Resolve<LoadingScreen>();
        var loaded = () => _game.Host.World.ActiveScene.Name == scene && !cover.GameObject.ActiveSelf;
        for (var frames = 0; frames < 3000 && !loaded(); frames++)
        {
            _game.Host.Step();
        }

        if (!loaded())
        {
            throw new InvalidOperationException($"{scene} did not load (running {_game.Host.World.ActiveScene.Name}, level load blocked {Loader.IsLevelLoadBlocked()}): {string.Join("\n", _game.Messages.Where(m => !m.StartsWith("Info", StringComparison.Ordinal)))}");
        }
    }

    public static UIButton BubbleButton(LevelsScreenMapItemPopup popup) =>
        popup.Transform.Find("Canvas/Anchor/Body")!.GameObject.GetComponent<UIButton>()!;
}
