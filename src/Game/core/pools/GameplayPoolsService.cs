/*
 * Holds the references to a level's pools and lends them to game code through properties, after
 * one asynchronous pass has filled most of them. References and most fill counts are serialized
 * fields, while a few counts are constants or literals; the slots pool alone is built in code.
 * InitAsync treats a missing pool in one of two ways: the two consumables pools and the effects
 * pool stop it with an exception, the others are skipped. The property getters are stricter,
 * because reading a pool that is not set throws whichever group it belongs to. InitAsync therefore
 * has to have started before the slots pool is read, and a feature's pool must be set before its
 * property is used.
 */
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Pools;

/// <summary>
/// The level's holder of object pools, a component of its own template. <see cref="InitAsync"/> fills the pools one
/// after another, at most <see cref="InstantiatesPerFrame"/> fill steps between two frames, before any level service
/// initialises. The fill order is fixed here; pools of later features join it at their place.
/// </summary>
public sealed class GameplayPoolsService : Component
{
    /// <summary>
    /// The single PrewarmUtility that serves a whole InitAsync run gets this limit. With 10, a fill
    /// of 25 steps needs at least two frame breaks (10, 10, 5), so a lower value lengthens the
    /// start of the level and a higher one puts more work between frames.
    /// </summary>
    public const int InstantiatesPerFrame = 10;
    /// <summary>
    /// Passed separately to the consumable toasts and the text toasts, so a level that sets both
    /// pools asks for 20 in total. Changing it changes both.
    /// </summary>
    public const int ToastsPrewarmCount = 10;

    /// <summary>
    /// Fixed in code, so unlike the serialized counts below it cannot be tuned in the level's
    /// template; it has no effect where the flyer pool is unset.
    /// </summary>
    public const int ItemFlyersPrewarmCount = 2;

    public const int MultiOrderPopupsPrewarmCount = 1;

    public const int PointingArrowPrewarmCount = 1;

    public const int TutorialPlayerArrowPrewarmCount = 1;

    public const int SurveyScreensPrewarmCount = 1;

    /// <summary>
    /// Optional for InitAsync, which skips it when null, but reading CreaturesPool then throws.
    /// </summary>
    [Serialized]
    private CreaturesPool? _creaturesPool;

    [Serialized]
    private int _creaturePrewarmCount;

    /// <summary>
    /// Required: InitAsync throws when it reaches this pool and finds it null, and no later pool is
    /// filled.
    /// </summary>
    [Serialized]
    private ConsumablesPool? _consumablesPool;

    [Serialized]
    private int _consumablesPrewarmCount;

    /// <summary>
    /// Has the same type as the consumables pool but is a separate reference with its own count.
    /// Swapping the two compiles and passes the null checks, yet would mix floor pickups with the
    /// items shown in piles and stacks.
    /// </summary>
    [Serialized]
    private ConsumablesPool? _consumableCollectablesPool;

    [Serialized]
    private int _consumableCollectablesPrewarmCount;

    /// <summary>
    /// May stay null: InitAsync then gives the slots pool this component's own Transform as its
    /// parent.
    /// </summary>
    [Serialized]
    private Transform? _itemStackSlotsParent;

    [Serialized]
    private int _itemStackSlotsPrewarmCount;

    [Serialized]
    private VfxPool? _vfxPool;

    [Serialized]
    private int _vfxPrewarmCount;

    /// <summary>
    /// InitAsync never looks at the playlist, so a missing one shows only when the VfxPlaylist
    /// property is first read, after a fill that succeeded.
    /// </summary>
    [Serialized]
    private VfxPlaylist? _vfxPlaylist;

    [Serialized]
    private InstancePoolBehaviour? _imagePopupsPool;

    [Serialized]
    private int _imagePopupsPrewarmCount;

    /// <summary>
    /// Has no count field beside it; InitAsync passes a literal 1.
    /// </summary>
    [Serialized]
    private InstancePoolBehaviour? _textPopupsPool;

    [Serialized]
    private InstancePoolBehaviour? _imageAndTextPopupsPool;

    /// <summary>
    /// Belongs to the image-and-text pool above, although its name drops the "And". The image-time
    /// pool below has its own, similarly named count, so check the pairing in InitAsync when
    /// editing either.
    /// </summary>
    [Serialized]
    private int _imageTextPopupsPrewarmCount;

    [Serialized]
    private InstancePoolBehaviour? _imageTimePopupsPool;

    [Serialized]
    private int _imageTimePopupsPrewarmCount;

    [Serialized]
    private InstancePoolBehaviour? _customerOrderPopupsPool;

    [Serialized]
    private int _customerOrderPopupsPrewarmCount;

    [Serialized]
    private InstancePoolBehaviour? _unlockMissionPopupsPool;

    [Serialized]
    private int _unlockMissionPopupsPrewarmCount;

    [Serialized]
    private InstancePoolBehaviour? _customerLargePackerOrderPopupsPool;

    [Serialized]
    private int _customerLargePackerOrderPopupsPrewarmCount;

    [Serialized]
    private InstancePoolBehaviour? _specialCustomerOrderPopupsPool;

    [Serialized]
    private int _specialCustomerOrderPopupsPrewarmCount;

    [Serialized]
    private InstancePoolBehaviour? _multiOrderPopupsPool;

    [Serialized]
    private InstancePoolBehaviour? _progressPopupsPool;

    [Serialized]
    private int _progressPopupsPrewarmCount;

    [Serialized]
    private InstancePoolBehaviour? _consumableToastsPool;

    [Serialized]
    private InstancePoolBehaviour? _textToastsPool;

    [Serialized]
    private InstancePoolBehaviour? _arrowsPool;

    [Serialized]
    private int _arrowsPrewarmCount;

    [Serialized]
    private InstancePoolBehaviour? _uiArrowsPool;

    [Serialized]
    private int _uiArrowsPrewarmCount;

    [Serialized]
    private InstancePoolBehaviour? _orderPopupsPool;

    [Serialized]
    private int _orderPopupsPrewarmCount;

    [Serialized]
    private InstancePoolBehaviour? _pointingArrowPool;

    [Serialized]
    private InstancePoolBehaviour? _tutorialPlayerArrowPool;

    /// <summary>
    /// Like the text popups, this pool has no count field and is filled with a literal 1.
    /// </summary>
    [Serialized]
    private InstancePoolBehaviour? _levelsScreensPool;

    [Serialized]
    private InstancePoolBehaviour? _surveyScreensPool;

    [Serialized]
    private InstancePoolBehaviour? _levelsScreenMapItemPopupsPool;

    [Serialized]
    private int _levelsScreenMapItemPopupsPrewarmCount;
    [Serialized]
    private InstancePoolBehaviour? _itemFlyersPool;

    /// <summary>
    /// This and the next two screen pools take no part in InitAsync, so they have no counts, and a
    /// missing reference goes unnoticed until its property is read.
    /// </summary>
    [Serialized]
    private WorldObjectsPool? _upgradeScreensPool;

    [Serialized]
    private WorldObjectsPool? _playerUpgradeScreensPool;

    [Serialized]
    private WorldObjectsPool? _assistantsUpgradeScreensPool;

    [Serialized]
    private CustomerSkinsPool? _customerSkinsPool;

    [Serialized]
    private Vantrell.Gameplay.Weapons.WeaponsPool? _weaponsPool;

    /// <summary>
    /// Goes with the customer skins pool, not with the weapons pool declared just above, whose
    /// count is a literal 1 in InitAsync.
    /// </summary>
    [Serialized]
    private int _customerSkinsPrewarmCount;

    /// <summary>
    /// Not serialized: it is null until InitAsync creates it, which is why its property has its own
    /// error message instead of using Required.
    /// </summary>
    private SlotsPool? _itemStackSlotsPool;

    /// <summary>Customers and assistants, one pool per creature kind.</summary>
    public IKeyedInstancePoolsStorage<CreatureId> CreaturesPool => Required(_creaturesPool, nameof(_creaturesPool));

    /// <summary>Customer looks, one pool per skin.</summary>
    public IKeyedInstancePoolsStorage<WorldObjectId> WeaponsPool => Required(_weaponsPool, nameof(_weaponsPool));

    /// <summary>
    /// Customer looks, keyed by skin id. The getter throws when the level sets no skins pool, even
    /// though InitAsync accepts that.
    /// </summary>
    public IKeyedInstancePoolsStorage<CustomerSkinId> CustomerSkinsPool => Required(_customerSkinsPool, nameof(_customerSkinsPool));

    /// <summary>The popups over customers counting the units they still want.</summary>
    public InstancePoolBehaviour CustomerOrderPopupsPool => Required(_customerOrderPopupsPool, nameof(_customerOrderPopupsPool));

    /// <summary>The icon-only popups over customers who buy a whole stand.</summary>
    public InstancePoolBehaviour SpecialCustomerOrderPopupsPool => Required(_specialCustomerOrderPopupsPool, nameof(_specialCustomerOrderPopupsPool));

    /// <summary>Items that piles, flights and stacks show.</summary>
    public ConsumablesPool ConsumablesPool => Required(_consumablesPool, nameof(_consumablesPool));

    /// <summary>Items lying on the floor to be picked up.</summary>
    public IKeyedInstancePoolsStorage<ConsumablePersistenceId> ConsumableCollectablesPool =>
        Required(_consumableCollectablesPool, nameof(_consumableCollectablesPool));

    /// <summary>The slot transforms of every item stack of the level; made by <see cref="InitAsync"/>.</summary>
    public SlotsPool ItemStackSlotsPool =>
        _itemStackSlotsPool ?? throw new InvalidOperationException($"{this}: the item stack slots pool is made by {nameof(InitAsync)}");

    /// <summary>Effect objects per effect id.</summary>
    public VfxPool VfxPool => Required(_vfxPool, nameof(_vfxPool));

    /// <summary>The effect ids game code asks for.</summary>
    public VfxPlaylist VfxPlaylist => Required(_vfxPlaylist, nameof(_vfxPlaylist));

    /// <summary>
    /// This pool and the other popup pools are skipped by InitAsync when unset, so code for a
    /// feature the level leaves out must not read its property: the getter throws rather than
    /// returning null.
    /// </summary>
    public InstancePoolBehaviour ImagePopupsPool => Required(_imagePopupsPool, nameof(_imagePopupsPool));

    public InstancePoolBehaviour TextPopupsPool => Required(_textPopupsPool, nameof(_textPopupsPool));

    public InstancePoolBehaviour ImageAndTextPopupsPool => Required(_imageAndTextPopupsPool, nameof(_imageAndTextPopupsPool));

    public InstancePoolBehaviour ImageTimePopupsPool => Required(_imageTimePopupsPool, nameof(_imageTimePopupsPool));

    public InstancePoolBehaviour UnlockMissionPopupsPool => Required(_unlockMissionPopupsPool, nameof(_unlockMissionPopupsPool));

    public InstancePoolBehaviour CustomerLargePackerOrderPopupsPool => Required(_customerLargePackerOrderPopupsPool, nameof(_customerLargePackerOrderPopupsPool));

    public InstancePoolBehaviour MultiOrderPopupsPool => Required(_multiOrderPopupsPool, nameof(_multiOrderPopupsPool));

    /// <summary>World arrows.</summary>
    public InstancePoolBehaviour ArrowsPool => Required(_arrowsPool, nameof(_arrowsPool));

    /// <summary>Arrows on the UI layer.</summary>
    public InstancePoolBehaviour UiArrowsPool => Required(_uiArrowsPool, nameof(_uiArrowsPool));

    /// <summary>The arrow standing on the player that points at a target.</summary>
    public InstancePoolBehaviour PointingArrowPool => Required(_pointingArrowPool, nameof(_pointingArrowPool));

    public InstancePoolBehaviour ProgressPopupsPool => Required(_progressPopupsPool, nameof(_progressPopupsPool));

    public InstancePoolBehaviour ConsumableToastsPool => Required(_consumableToastsPool, nameof(_consumableToastsPool));

    public InstancePoolBehaviour TextToastsPool => Required(_textToastsPool, nameof(_textToastsPool));

    public InstancePoolBehaviour OrderPopupsPool => Required(_orderPopupsPool, nameof(_orderPopupsPool));

    /// <summary>The missions' arrow at the player's feet.</summary>
    public InstancePoolBehaviour TutorialPlayerArrowPool => Required(_tutorialPlayerArrowPool, nameof(_tutorialPlayerArrowPool));

    public InstancePoolBehaviour LevelsScreensPool => Required(_levelsScreensPool, nameof(_levelsScreensPool));

    public InstancePoolBehaviour SurveyScreensPool => Required(_surveyScreensPool, nameof(_surveyScreensPool));

    public InstancePoolBehaviour LevelsScreenMapItemPopupsPool => Required(_levelsScreenMapItemPopupsPool, nameof(_levelsScreenMapItemPopupsPool));
    /// <summary>The UI item flyers of reward presentations.</summary>
    public InstancePoolBehaviour ItemFlyersPool => Required(_itemFlyersPool, nameof(_itemFlyersPool));

    public WorldObjectsPool UpgradeScreensPool => Required(_upgradeScreensPool, nameof(_upgradeScreensPool));

    public WorldObjectsPool PlayerUpgradeScreensPool => Required(_playerUpgradeScreensPool, nameof(_playerUpgradeScreensPool));

    public WorldObjectsPool AssistantsUpgradeScreensPool => Required(_assistantsUpgradeScreensPool, nameof(_assistantsUpgradeScreensPool));

    /// <summary>Fills the pools in their fixed order; cancelling during a wait ends it, keeping what was made so far.</summary>
    public async Task InitAsync(CancellationToken ct)
    {
        // Runs before the first await, so ItemStackSlotsPool can be read as soon as InitAsync has
        // returned its task, though the pool is not filled yet. The ??= keeps the existing pool if
        // InitAsync is called again, so stacks that already hold it do not end up on a different
        // one.
        _itemStackSlotsPool ??= new SlotsPool(_itemStackSlotsParent ?? Transform);
        // One utility for the whole run rather than one per pool, so the frame limit is given once
        // and the awaits below use it in turn. Starting the fills in parallel would break the
        // fixed order.
        var prewarm = new PrewarmUtility(InstantiatesPerFrame);
        // Tested here instead of through PrewarmIfSetAsync, which accepts only an IInstancePool;
        // the weapons and skins pools below are tested the same way.
        if (_creaturesPool is not null)
        {
            await prewarm.PrewarmAsync(_creaturesPool, _creaturePrewarmCount, ct);
        }

        // The check runs only when this step is reached, so a missing pool surfaces as a failed
        // task after the creatures have been made. Those instances stay; nothing here undoes them.
        await prewarm.PrewarmAsync(Required(_consumablesPool, nameof(_consumablesPool)), _consumablesPrewarmCount, ct);
        await prewarm.PrewarmAsync(Required(_consumableCollectablesPool, nameof(_consumableCollectablesPool)), _consumableCollectablesPrewarmCount, ct);
        await prewarm.PrewarmAsync(_itemStackSlotsPool, _itemStackSlotsPrewarmCount, ct);
        await prewarm.PrewarmAsync(Required(_vfxPool, nameof(_vfxPool)), _vfxPrewarmCount, ct);
        // From here on an unset pool yields an already completed task, so awaiting it continues at
        // once without costing a frame.
        await PrewarmIfSetAsync(prewarm, _imagePopupsPool, _imagePopupsPrewarmCount, ct);
        await PrewarmIfSetAsync(prewarm, _textPopupsPool, 1, ct);
        await PrewarmIfSetAsync(prewarm, _imageAndTextPopupsPool, _imageTextPopupsPrewarmCount, ct);
        await PrewarmIfSetAsync(prewarm, _imageTimePopupsPool, _imageTimePopupsPrewarmCount, ct);
        await PrewarmIfSetAsync(prewarm, _customerOrderPopupsPool, _customerOrderPopupsPrewarmCount, ct);
        await PrewarmIfSetAsync(prewarm, _unlockMissionPopupsPool, _unlockMissionPopupsPrewarmCount, ct);
        await PrewarmIfSetAsync(prewarm, _customerLargePackerOrderPopupsPool, _customerLargePackerOrderPopupsPrewarmCount, ct);
        await PrewarmIfSetAsync(prewarm, _specialCustomerOrderPopupsPool, _specialCustomerOrderPopupsPrewarmCount, ct);
        await PrewarmIfSetAsync(prewarm, _multiOrderPopupsPool, MultiOrderPopupsPrewarmCount, ct);
        await PrewarmIfSetAsync(prewarm, _progressPopupsPool, _progressPopupsPrewarmCount, ct);
        await PrewarmIfSetAsync(prewarm, _consumableToastsPool, ToastsPrewarmCount, ct);
        await PrewarmIfSetAsync(prewarm, _textToastsPool, ToastsPrewarmCount, ct);
        await PrewarmIfSetAsync(prewarm, _arrowsPool, _arrowsPrewarmCount, ct);
        await PrewarmIfSetAsync(prewarm, _uiArrowsPool, _uiArrowsPrewarmCount, ct);
        await PrewarmIfSetAsync(prewarm, _orderPopupsPool, _orderPopupsPrewarmCount, ct);
        await PrewarmIfSetAsync(prewarm, _pointingArrowPool, PointingArrowPrewarmCount, ct);
        await PrewarmIfSetAsync(prewarm, _tutorialPlayerArrowPool, TutorialPlayerArrowPrewarmCount, ct);
        await PrewarmIfSetAsync(prewarm, _levelsScreensPool, 1, ct);
        await PrewarmIfSetAsync(prewarm, _surveyScreensPool, SurveyScreensPrewarmCount, ct);
        await PrewarmIfSetAsync(prewarm, _levelsScreenMapItemPopupsPool, _levelsScreenMapItemPopupsPrewarmCount, ct);

        // One weapon made ahead per kind; a level without weapons names no pool.
        if (_weaponsPool is not null)
        {
            await prewarm.PrewarmAsync(_weaponsPool, 1, ct);
        }

        // A level without reward presentations names no flyer pool.
        await PrewarmIfSetAsync(prewarm, _itemFlyersPool, ItemFlyersPrewarmCount, ct);
        // Last in the order, so cancelling or failing at any earlier step leaves the customer
        // skins unfilled.
        if (_customerSkinsPool is not null)
        {
            await prewarm.PrewarmAsync(_customerSkinsPool, _customerSkinsPrewarmCount, ct);
        }

        // The upgrade screens' pools are filled on demand.
    }

    // A pool the level's template leaves unset is one whose feature the level does not use yet; it takes no steps.
    private static Task PrewarmIfSetAsync(PrewarmUtility prewarm, IInstancePool? pool, int count, CancellationToken ct) =>
        pool is null ? Task.CompletedTask : prewarm.PrewarmAsync(pool, count, ct);

    /// <summary>
    /// Checks at the moment of use and returns the same reference, so nothing is cached and a level
    /// may leave unused pools unset. Callers pass the field name with nameof, which keeps the
    /// message correct after a rename. The constraint is Component rather than a pool type because
    /// the effect playlist goes through here as well.
    /// </summary>
    private T Required<T>(T? pool, string field) where T : Component =>
        pool ?? throw new InvalidOperationException($"{this}: field '{field}' is not set");
}
