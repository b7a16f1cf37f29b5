/*
 * Builds the world the stack tests run in: it registers templates, assets and a YAML scene with an
 * inner pools bed, loads the scene, completes pool initialisation and then looks up the assets and
 * views the tests use. The order matters, since the scene refers to assets and templates by name
 * and the components exist only after loading. The views are left without Init so that each test
 * can choose its capacity. Tests advance time through Step, and disposing this object disposes the
 * inner bed.
 */
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.Pools;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Game.Tests.Items.Stacks;

/// <summary>
/// One scene with the level's pools (letters, parcels and boxes; a slots pool), a shelf (a one-cell column of
/// stacked items with a compactor) and a column (a custom stack of letters 0.2, parcels 0.5 and boxes 0.3 high,
/// spacing 0.05), each behind its storage view with a progress display. Frames are 1/16 s (exact in binary).
/// </summary>
internal sealed class StacksTestBed : IDisposable
{
    /// <summary>
    /// The scene's durations are whole numbers of frames: 0.125 s is 2, 0.25 s is 4 and 0.5 s is 8,
    /// so tests can state exact step counts without rounding drift.
    /// </summary>
    public const float Frame = 0.0625f;

    private readonly PoolsTestBed _bed = new();

    /// <summary>
    /// Optional text adds YAML keys to the shelf's storage view. Lines after the first must bring
    /// their own eight spaces of indentation, because interpolation does not indent them. The scene
    /// literal starts with two dollar signs, so single braces remain YAML and only double braces
    /// insert a value.
    /// </summary>
    public StacksTestBed(string shelfExtra = "")
    {
        // Set before the scene loads, so that every later step uses this frame length.
        _bed.Host.DeltaTime = Frame;
        // Names given here are the links between the pieces: the item pool binds each id asset to
        // its template, and the catalogue gives each id an icon and dimensions. The ids are fixed
        // because contract tests compare them in error messages and use the first digit as a short
        // label, 1 for the letter and 2 for the parcel. The shelf's row bounds are 1 high, which
        // puts its slot centres at 0.5, 1.5, 2.5 and so on, whatever the catalogue height of an
        // item.
        _bed.Template("LetterItem", "root:\n  name: LetterItem\n")
            .Template("ParcelItem", "root:\n  name: ParcelItem\n")
            .Template("BoxItem", "root:\n  name: BoxItem\n")
            .Asset("Letter", "type: ConsumablePersistenceId\n_stringValue: 11111111-1111-1111-1111-111111111111\n")
            .Asset("Parcel", "type: ConsumablePersistenceId\n_stringValue: 22222222-2222-2222-2222-222222222222\n")
            .Asset("Box", "type: ConsumablePersistenceId\n_stringValue: 33333333-3333-3333-3333-333333333333\n")
            .Asset("Catalogue", """
                type: ConsumablesData
                _entries:
                  - { _persistenceId: Letter, _sprite: icon_letter, _dimensions: [0.4, 0.2, 0.3] }
                  - { _persistenceId: Parcel, _sprite: icon_parcel, _dimensions: [0.5, 0.5, 0.5] }
                  - { _persistenceId: Box, _sprite: icon_box, _dimensions: [0.5, 0.3, 0.5] }
                """)
            .Scene("Stacks", $$"""
                objects:
                  - name: Pools
                    components:
                      - type: GameplayPoolsService
                        _consumablesPool: Pools/Items
                        _consumableCollectablesPool: Pools/Items
                        _itemStackSlotsParent: Pools/Slots
                        _vfxPool: Pools/Effects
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
                              - { _key: Box, _template: BoxItem }
                      - name: Slots
                  - name: Shelf
                    components:
                      - type: ConsumableIdListProvider
                        _consumables: [Letter, Parcel]
                      - type: BoxItemStackShape
                        _rowBounds: [1, 1, 1]
                      - type: ItemStackFlyPushAnimation
                      - type: ConsumablesStack
                        _shape: Shelf
                        _slotsParent: Shelf/Slots
                        _pushAnimation: Shelf
                        _singleCompactionDuration: 0.25
                      - type: ItemStackCompactor
                        _stack: Shelf
                        _compactionDelay: 0.5
                      - type: ConsumablesStackStorageView
                        _allowedConsumables: Shelf
                        _stack: Shelf
                        _progressView: Shelf/Progress
                        {{shelfExtra}}
                    children:
                      - name: Slots
                      - name: Progress
                        components:
                          - type: FakeProgressDisplay
                  - name: Column
                    components:
                      - type: ConsumableIdListProvider
                        _consumables: [Letter, Parcel]
                      - type: FlyCustomStackPushAnimation
                        _duration: 0.25
                        _flightHeight: 1
                      - type: CustomStackPopCompaction
                        _stack: Column
                        _delay: 0.125
                        _duration: 0.25
                      - type: CustomStack
                        _slotsParent: Column/Slots
                        _spacing: [0, 0.05, 0]
                        _pushAnimation: Column
                        _popCompaction: Column
                      - type: CustomStackStorageView
                        _allowedConsumables: Column
                        _stack: Column
                        _progressView: Column/Progress
                        _progressViewTopOffset: [0, 0.5, 0]
                    children:
                      - name: Slots
                      - name: Progress
                        components:
                          - type: FakeProgressDisplay
                """);
        _bed.Loader.LoadScene("Stacks");
        Pools = _bed.Find("Pools").GetComponent<GameplayPoolsService>()!;
        // Finishes the asynchronous initialisation here, so the constructor returns with pools
        // that tests can pass straight to a view's Init.
        _bed.Complete(Pools.InitAsync(CancellationToken.None));
        Letter = _bed.Loader.LoadAsset<ConsumablePersistenceId>("Letter");
        Parcel = _bed.Loader.LoadAsset<ConsumablePersistenceId>("Parcel");
        Box = _bed.Loader.LoadAsset<ConsumablePersistenceId>("Box");
        Catalogue = _bed.Loader.LoadAsset<ConsumablesData>("Catalogue");
        // The null-forgiving operator only silences the compiler. If a component is renamed or
        // dropped from the scene text, the property holds null and the failure shows up later, in
        // the test that uses it.
        ShelfView = _bed.Find("Shelf").GetComponent<ConsumablesStackStorageView>()!;
        ColumnView = _bed.Find("Column").GetComponent<CustomStackStorageView>()!;
    }

    /// <summary>
    /// Belongs to the inner bed and is released with it, so callers must not dispose it themselves.
    /// </summary>
    public World World => _bed.World;

    public GameplayPoolsService Pools { get; }

    public ConsumablePersistenceId Letter { get; }

    public ConsumablePersistenceId Parcel { get; }

    /// <summary>In the catalogue and the item pools, but allowed on neither view.</summary>
    public ConsumablePersistenceId Box { get; }

    public ConsumablesData Catalogue { get; }

    public ConsumablesStackStorageView ShelfView { get; }

    public CustomStackStorageView ColumnView { get; }

    /// <summary>
    /// Gives tests the stack behind the view, for checks on slots and items that the view's own
    /// interface does not offer.
    /// </summary>
    public ConsumablesStack Shelf => ShelfView.Stack;

    public CustomStack Column => ColumnView.Stack;

    /// <summary>
    /// Looked up by path on each access, so it depends on the object names in the scene text.
    /// </summary>
    public FakeProgressDisplay ShelfProgress => Find("Shelf/Progress").GetComponent<FakeProgressDisplay>()!;

    public FakeProgressDisplay ColumnProgress => Find("Column/Progress").GetComponent<FakeProgressDisplay>()!;

    /// <summary>
    /// Only "stack" selects the shelf; any other string, "custom" included, gives the column.
    /// </summary>
    public ConsumablesStorageViewBase View(string name) => name == "stack" ? ShelfView : ColumnView;

    public GameObject Find(string path) => _bed.Find(path);

    /// <summary>
    /// Runs whole frames of 1/16 s, so Step(8) advances half a second.
    /// </summary>
    public void Step(int frames = 1) => _bed.Host.Step(frames);

    /// <summary>
    /// Carries only the id, with null for the second value, which is enough for tests that care
    /// about counts and order.
    /// </summary>
    public static StoragePushTransaction Transaction(ConsumablePersistenceId id) => new(id, null);

    public void Dispose() => _bed.Dispose();
}
