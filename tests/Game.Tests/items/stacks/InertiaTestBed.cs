/*
 * Builds a small scene with a player's back stack and front pile and adds to each the component
 * that makes it sway with movement. The constructor registers templates, assets and the scene as
 * text, loads the scene, initialises the pools, then initialises each stack before wiring its sway
 * component. Both sway components read the same scripted direction, so a test sets Player, pushes
 * items and calls Step to see the piles lag, tilt and spring back. The pools bed underneath owns
 * the world and is disposed with this one.
 */
using System.Numerics;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.Pools;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Vfx;

namespace Vantrell.Game.Tests.Items.Stacks;

/// <summary>
/// A player object carrying a back stack (a one-cell column of 0.25 high layers, pushes landing in 4 frames) and a
/// front pile (letters 0.2 and parcels 0.5 high, spacing 0.05), each with its sway component driven by a scripted
/// move direction. Sway tuning: lag factors 0.1 and 0.5, tilt (10, 0, 0) per unit, lag 2 frames, spring back 4
/// frames, untilt 2 frames. The level's playlist names a 0.5 s "Puff" for the back stack's pushes. Frames are 1/16 s.
/// </summary>
internal sealed class InertiaTestBed : IDisposable
{
    /// <summary>
    /// A power of two, so multiples of it are exact floats and durations end on whole frames
    /// without rounding drift.
    /// </summary>
    public const float Frame = 0.0625f;
    /// <summary>
    /// Four frames of 0.0625 s. The value is also written into the scene text, so the push
    /// animation follows it.
    /// </summary>
    public const float PushDuration = 0.25f;

    private readonly PoolsTestBed _bed = new();

    public InertiaTestBed()
    {
        // Sets the length of the frames that Step runs; the scene's durations are multiples of it,
        // for example the compaction delay of 0.125 is two frames.
        _bed.Host.DeltaTime = Frame;
        // Everything is registered by name first, because the scene and the assets refer to each
        // other by these names. The scene text is a raw string with two dollar signs, so only
        // double braces are filled in and the single braces of the YAML stay as they are.
        _bed.Template("LetterItem", "root:\n  name: LetterItem\n")
            .Template("ParcelItem", "root:\n  name: ParcelItem\n")
            .Template("Puff", """
                root:
                  name: Puff
                  components:
                    - type: Vfx
                      _root: ""
                      _duration: 0.5
                    - type: ParticleEmitter
                      PlayOnEnable: false
                """)
            .Asset("Letter", "type: ConsumablePersistenceId\n_stringValue: 11111111-1111-1111-1111-111111111111\n")
            .Asset("Parcel", "type: ConsumablePersistenceId\n_stringValue: 22222222-2222-2222-2222-222222222222\n")
            .Asset("PuffId", "type: VfxId\n_stringValue: 00000000-0000-0000-0000-0000000000a1\n")
            .Asset("Catalogue", """
                type: ConsumablesData
                _entries:
                  - { _persistenceId: Letter, _sprite: icon_letter, _dimensions: [0.4, 0.2, 0.3] }
                  - { _persistenceId: Parcel, _sprite: icon_parcel, _dimensions: [0.5, 0.5, 0.5] }
                """)
            .Scene("Carry", $$"""
                objects:
                  - name: Pools
                    components:
                      - type: GameplayPoolsService
                        _consumablesPool: Pools/Items
                        _consumableCollectablesPool: Pools/Items
                        _itemStackSlotsParent: Pools/Slots
                        _vfxPool: Pools/Effects
                        _vfxPlaylist: Pools
                      - type: VfxPlaylist
                        PlayerStackAddItemPuff: PuffId
                    children:
                      - name: Effects
                        components:
                          - type: VfxPool
                            _bindings:
                              - { _key: PuffId, _template: Puff }
                      - name: Items
                        components:
                          - type: ConsumablesPool
                            _bindings:
                              - { _key: Letter, _template: LetterItem }
                              - { _key: Parcel, _template: ParcelItem }
                      - name: Slots
                  - name: Player
                    children:
                      - name: Back
                        components:
                          - type: BoxItemStackShape
                            _rowBounds: [1, 0.25, 1]
                          - type: ItemStackFlyPushAnimation
                            _insertDuration: {{PushDuration}}
                          - type: ConsumablesStack
                            _shape: Player/Back
                            _slotsParent: Player/Back/Slots
                            _pushAnimation: Player/Back
                            _singleCompactionDuration: 0.25
                        children:
                          - name: Slots
                      - name: Front
                        components:
                          - type: CustomStackPopCompaction
                            _stack: Player/Front
                            _delay: 0.125
                            _duration: 0.25
                          - type: CustomStack
                            _slotsParent: Player/Front/Slots
                            _spacing: [0, 0.05, 0]
                            _popCompaction: Player/Front
                        children:
                          - name: Slots
                """);
        _bed.Loader.LoadScene("Carry");
        Pools = _bed.Find("Pools").GetComponent<GameplayPoolsService>()!;
        // The pools have to be initialised before the stacks below are given them.
        _bed.Complete(Pools.InitAsync(CancellationToken.None));
        Letter = _bed.Loader.LoadAsset<ConsumablePersistenceId>("Letter");
        Parcel = _bed.Loader.LoadAsset<ConsumablePersistenceId>("Parcel");
        Catalogue = _bed.Loader.LoadAsset<ConsumablesData>("Catalogue");

        var back = _bed.Find("Player/Back");
        Back = back.GetComponent<ConsumablesStack>()!;
        BackShape = back.GetComponent<BoxItemStackShape>()!;
        // The stack gets its pools before the sway component is configured with it.
        Back.Init(Pools.ConsumablesPool, Pools.ItemStackSlotsPool, null);
        // The sway components are added in code, not in the scene text, because they need the
        // scripted direction, which is no scene object.
        BackSway = back.AddComponent<PlayerConsumableStackView>();
        // The effect service draws on this scene's pools, so the playlist's Puff comes from the
        // pool at Pools/Effects. The front pile's sway takes no such service.
        BackSway.Construct(Player, new VfxService(Pools));
        // Takes the shape and the push animation as well as the stack. The lag factors and tilt
        // equal the front pile's, so the two can be compared under the same movement.
        BackSway.Configure(Back, BackShape, back.GetComponent<ItemStackFlyPushAnimation>(), 0.1f, 0.5f, new Vector3(10f, 0f, 0f));
        Tune(BackSway);

        var front = _bed.Find("Player/Front");
        Front = front.GetComponent<CustomStack>()!;
        FrontCompaction = front.GetComponent<CustomStackPopCompaction>()!;
        // The catalogue supplies the item heights, 0.2 for a letter and 0.5 for a parcel. The back
        // stack needs none, as its shape fixes each layer at 0.25.
        Front.Init(Pools, Catalogue, null);
        FrontSway = front.AddComponent<PlayerCustomStackInertia>();
        FrontSway.Construct(Player);
        // Gets the pile's compaction where the back stack's sway gets a shape and a push
        // animation.
        FrontSway.Configure(Front, FrontCompaction, 0.1f, 0.5f, new Vector3(10f, 0f, 0f));
        Tune(FrontSway);
    }

    /// <summary>
    /// The scripted move direction, not the scene object named Player. One Walk call drives both
    /// sways, and the initialiser runs before the constructor body that hands it out.
    /// </summary>
    public FakePlayerDirection Player { get; } = new();

    public GameplayPoolsService Pools { get; }

    public ConsumablePersistenceId Letter { get; }

    public ConsumablePersistenceId Parcel { get; }

    public ConsumablesData Catalogue { get; }

    public ConsumablesStack Back { get; }

    public BoxItemStackShape BackShape { get; }

    public PlayerConsumableStackView BackSway { get; }

    public CustomStack Front { get; }

    public CustomStackPopCompaction FrontCompaction { get; }

    public PlayerCustomStackInertia FrontSway { get; }

    public World World => _bed.World;

    /// <summary>
    /// Transform of the effect pool's object, looked up again on each read.
    /// </summary>
    public Transform Effects => _bed.Find("Pools/Effects").Transform;

    public GameObject Find(string path) => _bed.Find(path);

    /// <summary>
    /// Pushes in argument order, one layer of 0.25 per item whatever its real height.
    /// </summary>
    public void PushBack(params ConsumablePersistenceId[] ids)
    {
        foreach (var id in ids)
        {
            Back.Push(new ItemsStackPushUnit<ConsumablePersistenceId>(id, false));
        }
    }

    /// <summary>
    /// Pushes in argument order without flights, so slots can be read before any step: a letter
    /// then a parcel stand at 0 and 0.25.
    /// </summary>
    public void PushFront(params ConsumablePersistenceId[] ids)
    {
        foreach (var id in ids)
        {
            Front.Push(id, Vector3.Zero, Quaternion.Identity, animated: false);
        }
    }

    /// <summary>
    /// Advances the game by whole frames; Step(4) is 0.25 s, the length of a back push or of a
    /// spring back.
    /// </summary>
    public void Step(int frames = 1) => _bed.Host.Step(frames);

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Takes an object because the two sway components are different classes with the same field
    /// names. The names are strings, so renaming a field in either class breaks this without a
    /// compile error. The times come to 0.125, 0.25 and 0.125 s.
    /// </summary>
    private static void Tune(object sway) => sway
        .Set("_moveInTime", 2 * Frame)
        .Set("_moveOutTime", 4 * Frame)
        .Set("_moveOutRotationTime", 2 * Frame);
}
