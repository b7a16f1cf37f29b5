/*
 * Assembles a working upgrade area inside a running level, so tests can walk the player into it,
 * press its button and buy from its screen. The constructor builds the objects and the area
 * service but leaves the area unregistered; Register does that, which lets a test start a step
 * before or after it. InjectInto hands a step this service, and WalkIn and WalkOut move the player
 * over the trigger. The zone gets its screen from a small factory and pool that return the one
 * prebuilt instance, so the buttons and panels exposed here are the very objects on show.
 */
using System.Numerics;
using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Physics;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Missions.Framework;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.UpgradeAreas;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Screens;

namespace Vantrell.Game.Tests.Missions.Steps;

/// <summary>
/// An upgrade area built in code beside the shipped level's player, with its on-screen button and its own screen:
/// two panels (the player's capacity and speed stations), a tab strip of two tabs and a close button. The area's
/// service is made here too, since the shipped level lays out no upgrade area yet.
/// </summary>
internal sealed class UpgradeScreenFixture
{
    /// <summary>
    /// The order matters: the two upgrades are looked up before BuildScreen, which reads their ids
    /// for the panels, and the zone is complete before the service is made over its root. The
    /// number feeds the area's id, so a second fixture in one level needs another.
    /// </summary>
    public UpgradeScreenFixture(MissionBed bed, int idNumber = 9_700)
    {
        Bed = bed;
        var world = bed.World;
        var level = bed.Level;
        var upgrades = level.Resolve<UpgradesService>();
        // First throws when no upgrade has this name, so a renamed station fails here and not
        // later in a test.
        Capacity = (UpgradeFlow)upgrades.GetObjects().First(f => f.Name == "PlayerCapacityUpgrade");
        Speed = (UpgradeFlow)upgrades.GetObjects().First(f => f.Name == "PlayerSpeedUpgrade");

        var uiParent = world.CreateObject("FixtureUi").AddComponent<UIRect>();
        Screen = BuildScreen(world, uiParent.Transform);

        var root = world.CreateObject("FixtureUpgradeAreas", bed.LevelRoot);
        var player = level.Resolve<PlayerService>().GetPlayer();
        var area = world.CreateObject("FixtureUpgradeArea", root.Transform);
        // Four units to the side leaves the player well outside the 1.5-wide trigger, so nothing
        // opens until WalkIn.
        area.Transform.Position = player.Transform.Position + new Vector3(4f, 0f, 0f);
        AreaId = TestIds.Make(idNumber);
        area.AddComponent<WorldObjectIdProvider>().Set("_id", AreaId);
        var trigger = area.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1.5f, 1f, 1.5f);
        var buttonObject = world.CreateObject("UpgradesButton", uiParent.Transform);
        Rect(buttonObject, new System.Numerics.Vector2(-150f, 300f));
        buttonObject.AddComponent<UIButton>();
        Button = buttonObject.AddComponent<UpgradeButton>();
        var zone = area.AddComponent<ScreenOfItsOwn>()
            .Set("_allowedAgents", new List<InteractAgentType> { InteractAgentType.Player })
            .Set("_upgradeButton", Button);
        zone.Factory = new OneScreenFactory(Screen, uiParent);
        // The zone is created in code, so it is given its services by hand from the level's
        // container.
        ComponentInjector.Inject(zone, level);
        Zone = zone;
        area.AddComponent<UpgradeAreaFlow>();

        // The root is the fixture's own object, while the other services are the level's live
        // ones, so a purchase here changes the same wallet and upgrades that the tests read.
        Areas = new UpgradeAreasService(
            new UpgradeAreasServiceArgs { Root = root.Transform, ConsumableSpendId = bed.Money },
            level.Resolve<UpgradeScreenFactory>(),
            level.Resolve<PlayerUpgradeScreenFactory>(),
            level.Resolve<AssistantsUpgradeScreenFactory>(),
            level.Resolve<ConsumablesService>(),
            level.Resolve<ConsumableGeneratorsService>(),
            level.Resolve<SoundService>(),
            level.Resolve<PlayerInputService>(),
            upgrades,
            level);
    }

    public MissionBed Bed { get; }

    public UpgradeAreasService Areas { get; }

    public WorldObjectId AreaId { get; }

    public UpgradeAreaInteractable Zone { get; }

    public UpgradeButton Button { get; }

    public UpgradeScreen Screen { get; }

    public UpgradeFlow Capacity { get; }

    public UpgradeFlow Speed { get; }

    /// <summary>
    /// Found by upgrade id. This works because Info stored the same station id next to the panel; a
    /// mismatch would surface as a null reference in the test.
    /// </summary>
    public UpgradeScreenPanel CapacityPanel => Screen.GetUpgradeScreenPanel(Capacity.Id)!;

    public UpgradeScreenPanel SpeedPanel => Screen.GetUpgradeScreenPanel(Speed.Id)!;

    /// <summary>
    /// Filled by BuildScreen during construction, so it is set by the time a test can see it.
    /// </summary>
    public UIButton CloseButton { get; private set; } = null!;

    public UIButton[] TabButtons { get; private set; } = [];

    public UIScrollView[] TabLists { get; private set; } = [];

    /// <summary>
    /// A missing presenter and a presenter without a screen both read as closed, so this can be
    /// asked before the area was ever entered.
    /// </summary>
    public bool IsOpen => Zone.UpgradeScreenPresenter?.Screen is not null;

    /// <summary>Registers the area with its service, as a level start-up or an unlock does.</summary>
    public void Register()
    {
        // Init must come before Run. Tests call Register themselves or let their Start helper do
        // it, not both.
        Areas.Init();
        Areas.Run();
    }

    /// <summary>Gives a step this fixture's area service, its other services unchanged.</summary>
    public void InjectInto(object step)
    {
        // The child scope overrides one registration and resolves the rest through the level.
        // ExternallyOwned matters because the scope ends with this method: without it Autofac
        // would dispose the service that the step goes on using.
        using var scope = Bed.Level.BeginLifetimeScope(b => b.RegisterInstance(Areas).ExternallyOwned());
        ComponentInjector.Inject(step, scope);
    }

    public void WalkIn()
    {
        var player = Bed.Level.Resolve<PlayerService>().GetPlayer();
        // The teleport alone opens nothing; the steps after it give the trigger time to notice the
        // player.
        player.Motion.Teleport(Zone.Transform.Position, Quaternion.Identity);
        Bed.Step(3);
    }

    public void WalkOut()
    {
        var player = Bed.Level.Resolve<PlayerService>().GetPlayer();
        // Four units back along X, the reverse of the offset the area was placed with.
        player.Motion.Teleport(Zone.Transform.Position + new Vector3(-4f, 0f, 0f), Quaternion.Identity);
        Bed.Step(3);
    }

    private UpgradeScreen BuildScreen(World world, Transform parent)
    {
        var screen = world.CreateObject("FixtureUpgradeScreen", parent);
        Rect(screen, System.Numerics.Vector2.Zero).SizeDelta = new System.Numerics.Vector2(500f, 800f);
        CloseButton = world.CreateObject("Close", screen.Transform).AddComponent<UIButton>();
        var infos = new List<UpgradeScreenInfo> { Info(world, screen.Transform, Capacity), Info(world, screen.Transform, Speed) };
        var tabs = new UpgradeScreenView.TabInfo[2];
        TabButtons = new UIButton[2];
        TabLists = new UIScrollView[2];
        // Index i means the same tab in both public arrays and in the view's list. A tab has a
        // header for when it is selected and a button for when it is not.
        for (var i = 0; i < tabs.Length; i++)
        {
            TabButtons[i] = world.CreateObject($"Tab{i}", screen.Transform).AddComponent<UIButton>();
            var list = world.CreateObject($"List{i}", screen.Transform);
            list.AddComponent<UIRect>();
            TabLists[i] = list.AddComponent<UIScrollView>();
            tabs[i] = new UpgradeScreenView.TabInfo()
                .Set("_enabledButton", world.CreateObject($"Header{i}", screen.Transform))
                .Set("_disabledButton", TabButtons[i])
                .Set("_scrollRect", TabLists[i]);
        }

        // The view is added first because the screen component needs a reference to it.
        var view = screen.AddComponent<UpgradeScreenView>().Set("_tabInfos", tabs);
        var upgradeScreen = screen.AddComponent<UpgradeScreen>().Set("_closeButton", CloseButton).Set("_screens", infos).Set("_view", view);
        // The screen stays inactive until the pool's Pop switches it on.
        screen.SetActive(false);
        return upgradeScreen;
    }

    private static UpgradeScreenInfo Info(World world, Transform parent, UpgradeFlow station)
    {
        var panel = world.CreateObject(station.Name + "Panel", parent);
        // The panels' anchors lie 300 apart and each panel is 120 high, so they cannot overlap.
        // That lets Points tell one buy button from the other.
        Rect(panel, new System.Numerics.Vector2(0f, station.Name.Contains("Capacity", StringComparison.Ordinal) ? 150f : -150f)).SizeDelta = new System.Numerics.Vector2(400f, 120f);
        var buy = world.CreateObject("Buy", panel.Transform);
        Rect(buy, new System.Numerics.Vector2(120f, 0f)).SizeDelta = new System.Numerics.Vector2(80f, 60f);
        var enabled = buy.AddComponent<UIButton>();
        var disabled = world.CreateObject("BuyGreyed", panel.Transform);
        var component = panel.AddComponent<UpgradeScreenPanel>().Set("_buttonEnabled", enabled).Set("_buttonDisabled", disabled.Transform);
        return new UpgradeScreenInfo().Set("_id", station.Id).Set("_upgradeScreenPanel", component);
    }

    /// <summary>
    /// Adds a new UIRect on every call, so use it once per element. The rect is returned so the
    /// caller can set a size on it.
    /// </summary>
    private static UIRect Rect(GameObject element, System.Numerics.Vector2 at)
    {
        var rect = element.AddComponent<UIRect>();
        rect.AnchoredPosition = at;
        return rect;
    }

    /// <summary>Whether the screen arrow's pivot lies on the UI element.</summary>
    public static bool Points(Vantrell.Presentation.Arrows.ArrowView arrow, Transform element) =>
        element.GameObject.GetComponent<UIRect>()!.ContainsScreenPoint(arrow.GameObject.GetComponent<UIRect>()!.LocalToScreenPoint(System.Numerics.Vector2.Zero));

    /// <summary>The general area's zone opening the fixture's screen.</summary>
    internal sealed class ScreenOfItsOwn : UpgradeAreaInteractable
    {
        /// <summary>
        /// Must be set before the zone first asks for its factory, since the override below passes
        /// it on without a null check.
        /// </summary>
        public ScreenFactoryBase<UpgradeScreen>? Factory { get; set; }

        protected override ScreenFactoryBase<UpgradeScreen> GetUpgradeScreenFactory() => Factory!;
    }

    /// <summary>
    /// Wraps the prebuilt screen in a pool, so the zone opens it through the usual factory route.
    /// </summary>
    private sealed class OneScreenFactory : ScreenFactoryBase<UpgradeScreen>
    {
        public OneScreenFactory(UpgradeScreen screen, UIRect parent)
            : base(new OnePool(screen.GameObject), parent)
        {
        }
    }

    /// <summary>
    /// Holds a single instance and never creates another. Whatever changed on the screen carries
    /// over to its next opening, and tests can still inspect it after it closes.
    /// </summary>
    private sealed class OnePool : IInstancePool
    {
        private readonly GameObject _instance;

        public OnePool(GameObject instance) => _instance = instance;

        public GameObject Pop(bool activateOnPop = true)
        {
            // Two calls without a Push between them return the same object.
            _instance.SetActive(activateOnPop);
            return _instance;
        }

        public void Push(GameObject instance) => instance.SetActive(false);

        /// <summary>
        /// There is nothing to fill up in advance, as the one instance already exists.
        /// </summary>
        public void EnsurePooledObjectCount(int count)
        {
        }
    }
}
