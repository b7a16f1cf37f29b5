/*
 * Loads small levels written as YAML and checks how GameplayPoolsService is bound by its
 * installer, how it fills its pools, and when it is destroyed. Each fill test resolves the service
 * from the level's scope, runs InitAsync through the test bed and compares the frames waited and
 * the children under each pool object with the counts in the template. One step budget runs
 * through all the pools: a frame is waited after each tenth step, wherever in the sequence it
 * falls. The prewarm counts are therefore picked so that the tenth step lands at a telling place.
 */
using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;

namespace Vantrell.Game.Tests.Core.Pools;

public sealed class GameplayPoolsServiceTests : IDisposable
{
    private readonly PoolsTestBed _bed = new();

    public GameplayPoolsServiceTests()
    {
        // Content has to be on disk before a test loads the scene, since the loader finds
        // templates and assets by name in the bed's folder. The scene names only the Pools
        // template; that template in turn names the item templates and the key assets.
        _bed.Template("LetterItem", "root:\n  name: LetterItem\n")
            .Template("ParcelItem", "root:\n  name: ParcelItem\n")
            .Asset("Letter", "type: ConsumablePersistenceId\n_stringValue: 11111111-1111-1111-1111-111111111111\n")
            .Asset("Parcel", "type: ConsumablePersistenceId\n_stringValue: 22222222-2222-2222-2222-222222222222\n")
            .Template("PuffEffect", "root:\n  name: PuffEffect\n")
            .Asset("Puff", "type: VfxId\n_stringValue: 33333333-3333-3333-3333-333333333333\n")
            .Template("Pools", """
                root:
                  name: Pools
                  components:
                    - type: GameplayPoolsService
                      _consumablesPool: Items
                      _consumablesPrewarmCount: 4
                      _consumableCollectablesPool: Collectables
                      _consumableCollectablesPrewarmCount: 3
                      _vfxPool: Effects
                      _vfxPrewarmCount: 2
                      _vfxPlaylist: ""
                      _upgradeScreensPool: UpgradeScreens
                      _playerUpgradeScreensPool: UpgradeScreens
                      _assistantsUpgradeScreensPool: UpgradeScreens
                    - type: VfxPlaylist
                  children:
                    - name: Items
                      components:
                        - type: ConsumablesPool
                          _bindings:
                            - { _key: Letter, _template: LetterItem }
                            - { _key: Parcel, _template: ParcelItem }
                    - name: Collectables
                      components:
                        - type: ConsumablesPool
                          _bindings:
                            - { _key: Parcel, _template: ParcelItem }
                    - name: Effects
                      components:
                        - type: VfxPool
                          _bindings:
                            - { _key: Puff, _template: PuffEffect }
                    - name: UpgradeScreens
                      components:
                        - type: WorldObjectsPool
                """)
            .Scene("Level", """
                objects:
                  - name: Level
                    components:
                      - type: GameObjectContext
                      - type: GameplayPoolsInstaller
                        _poolsServiceTemplate: Pools
                """);
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_installer_binds_the_holder_of_a_new_instance_which_fills_its_pools_ten_steps_a_frame()
    {
        _bed.Loader.LoadScene("Level");
        var level = _bed.Find("Level").GetComponent<GameObjectContext>()!.Scope!;
        var service = level.Resolve<GameplayPoolsService>();
        // Two resolves must give one holder, or callers in the level would pop from different sets
        // of pools.
        Assert.Same(service, level.Resolve<GameplayPoolsService>());

        // 4 letters, 4 parcels, 3 collectable parcels, then 2 puffs: 13 steps, one wait after the 10th.
        var frames = _bed.Complete(service.InitAsync(CancellationToken.None));

        // The tenth step is the second collectable parcel (4 + 4 + 2); the third parcel and both
        // puffs come after the wait. No twentieth step is reached, so one frame is all it takes.
        Assert.Equal(1, frames);
        // The prewarm count applies to each bound key and not to the pool as a whole: 2 keys x 4 =
        // 8.
        Assert.Equal(8, _bed.Find("Pools/Items").Transform.ChildCount);
        Assert.Equal(3, _bed.Find("Pools/Collectables").Transform.ChildCount);
        Assert.Equal(2, _bed.Find("Pools/Effects").Transform.ChildCount);
        var letter = _bed.Loader.LoadAsset<ConsumablePersistenceId>("Letter");
        Assert.Equal("LetterItem", service.ConsumablesPool.Pop(letter).Name);
        // Three fields of the service point at this pool, yet InitAsync leaves it empty.
        Assert.Equal(0, _bed.Find("Pools/UpgradeScreens").Transform.ChildCount);
    }

    [Fact]
    public void The_holder_makes_the_slots_pool_under_its_parent_and_fills_it_after_the_collectables()
    {
        // Items serves as both the consumables and the collectables pool here; with a collectables
        // count of 0 the second use adds no steps. Effects has no bindings and so nothing to fill,
        // and Slots is a plain object without a pool component, because the service makes that
        // pool itself.
        _bed.Template("SlottedPools", """
                root:
                  name: Pools
                  components:
                    - type: GameplayPoolsService
                      _consumablesPool: Items
                      _consumablesPrewarmCount: 2
                      _consumableCollectablesPool: Items
                      _consumableCollectablesPrewarmCount: 0
                      _itemStackSlotsParent: Slots
                      _itemStackSlotsPrewarmCount: 7
                      _vfxPool: Effects
                  children:
                    - name: Effects
                      components:
                        - type: VfxPool
                    - name: Items
                      components:
                        - type: ConsumablesPool
                          _bindings:
                            - { _key: Letter, _template: LetterItem }
                            - { _key: Parcel, _template: ParcelItem }
                    - name: Slots
                """)
            .Scene("SlottedLevel", """
                objects:
                  - name: Level
                    components:
                      - type: GameObjectContext
                      - type: GameplayPoolsInstaller
                        _poolsServiceTemplate: SlottedPools
                """);
        _bed.Loader.LoadScene("SlottedLevel");
        var service = _bed.Find("Level").GetComponent<GameObjectContext>()!.Scope!.Resolve<GameplayPoolsService>();
        // The slots pool exists only once InitAsync has made it; reading it sooner throws instead
        // of returning null.
        Assert.Throws<InvalidOperationException>(() => service.ItemStackSlotsPool);

        // 2 letters, 2 parcels, then 7 slots: the wait after the 10th step falls on the sixth slot.
        var frames = _bed.Complete(service.InitAsync(CancellationToken.None));

        // 2 + 2 + 6 = 10 steps come before the wait and the seventh slot after it, so 11 steps
        // cost one frame.
        Assert.Equal(1, frames);
        var slots = _bed.Find("Pools/Slots").Transform;
        Assert.Equal(7, slots.ChildCount);
        // Slot names count from zero with two digits, so the seventh child is Slot_06.
        Assert.Equal("Slot_06", slots.GetChild(6).GameObject.Name);
        Assert.Equal(7, service.ItemStackSlotsPool.Count);
    }

    [Fact]
    public void The_popup_arrow_and_screen_pools_fill_in_their_places_with_the_constant_counts_where_fixed()
    {
        // Items and Effects carry no bindings, so they take no steps and the popups start the
        // count at one. The multi-order, pointing arrow, player arrow and survey pools are given
        // no prewarm count, yet one instance is expected in each: their number is fixed in the
        // service. The order of the fields in this text does not set the fill order.
        _bed.Template("Probe", "root:\n  name: Probe\n")
            .Template("OrderedPools", """
                root:
                  name: Pools
                  components:
                    - type: GameplayPoolsService
                      _consumablesPool: Items
                      _consumableCollectablesPool: Items
                      _vfxPool: Effects
                      _unlockMissionPopupsPool: UnlockMission
                      _unlockMissionPopupsPrewarmCount: 4
                      _customerLargePackerOrderPopupsPool: LargePacker
                      _customerLargePackerOrderPopupsPrewarmCount: 5
                      _multiOrderPopupsPool: MultiOrder
                      _arrowsPool: Arrows
                      _arrowsPrewarmCount: 3
                      _uiArrowsPool: UiArrows
                      _uiArrowsPrewarmCount: 2
                      _pointingArrowPool: Pointing
                      _tutorialPlayerArrowPool: PlayerArrow
                      _surveyScreensPool: Survey
                  children:
                    - name: Effects
                      components:
                        - type: VfxPool
                    - name: Items
                      components:
                        - type: ConsumablesPool
                    - { name: UnlockMission, components: [{ type: InstancePoolBehaviour, _template: Probe }] }
                    - { name: LargePacker, components: [{ type: InstancePoolBehaviour, _template: Probe }] }
                    - { name: MultiOrder, components: [{ type: InstancePoolBehaviour, _template: Probe }] }
                    - { name: Arrows, components: [{ type: InstancePoolBehaviour, _template: Probe }] }
                    - { name: UiArrows, components: [{ type: InstancePoolBehaviour, _template: Probe }] }
                    - { name: Pointing, components: [{ type: InstancePoolBehaviour, _template: Probe }] }
                    - { name: PlayerArrow, components: [{ type: InstancePoolBehaviour, _template: Probe }] }
                    - { name: Survey, components: [{ type: InstancePoolBehaviour, _template: Probe }] }
                """)
            .Scene("OrderedLevel", """
                objects:
                  - name: Level
                    components:
                      - type: GameObjectContext
                      - type: GameplayPoolsInstaller
                        _poolsServiceTemplate: OrderedPools
                """);
        _bed.Loader.LoadScene("OrderedLevel");
        var service = _bed.Find("Level").GetComponent<GameObjectContext>()!.Scope!.Resolve<GameplayPoolsService>();
        // Counts direct children, active or not, so prewarmed instances that are switched off are
        // included.
        int Count(string pool) => _bed.Find("Pools/" + pool).Transform.ChildCount;

        // The mission and large-packer popups and the one multi-order popup make the first ten steps; the arrows wait.
        var init = service.InitAsync(CancellationToken.None);
        // InitAsync runs on the caller until its first wait, so the first ten steps (4 + 5 + 1)
        // are done before any frame has been stepped. Awaiting the task here instead would hide
        // where the wait falls.
        Assert.Equal((4, 5, 1), (Count("UnlockMission"), Count("LargePacker"), Count("MultiOrder")));
        Assert.Equal((0, 0, 0, 0, 0), (Count("Arrows"), Count("UiArrows"), Count("Pointing"), Count("PlayerArrow"), Count("Survey")));

        var frames = _bed.Complete(init);

        // The other eight steps (3 + 2 + 1 + 1 + 1) bring the total to 18, short of a second wait.
        // These checks show that they follow the wait, but not their order among themselves.
        Assert.Equal(1, frames);
        Assert.Equal((3, 2, 1, 1, 1), (Count("Arrows"), Count("UiArrows"), Count("Pointing"), Count("PlayerArrow"), Count("Survey")));
    }

    [Fact]
    public void The_holder_goes_with_the_level_container()
    {
        _bed.Loader.LoadScene("Level");
        var levelObject = _bed.Find("Level");
        var service = levelObject.GetComponent<GameObjectContext>()!.Scope!.Resolve<GameplayPoolsService>();

        // Destroying the object that carries the GameObjectContext must take the holder along. The
        // service is resolved beforehand to have a reference to ask, and no frame is stepped
        // before the check, so the holder has to be gone at once.
        levelObject.Destroy();

        Assert.True(service.IsDestroyed);
    }
}
