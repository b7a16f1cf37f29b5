using Vantrell.Configs;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// A customers' spawn point: its kinds, skins, exit, config record and unlock ids that raise its maximum, and a
/// condition of its own (<see cref="CanGenerate"/>). The service looks its record up once, when the point is added.
/// </summary>
public abstract class CustomersGeneratorBase : WorldObjectsGenerator<CustomerId>
{
    public const int NoMaxCount = -1;

    [Serialized]
    private ConfigIdProvider? _configId;

    [Serialized]
    private Transform? _exit;

    [Serialized]
    private List<CustomerSkinId> _skins = new();

    [Serialized]
    private List<WorldObjectId> _maxCustomersUnlockIds = new();

    private CustomersGeneratorBlackboard? _blackboard;
    private int _maxCount = NoMaxCount;

    public string ConfigId => (_configId ?? throw new InvalidOperationException($"{Name}: field '{nameof(_configId)}' is not set")).Id;

    public Transform Exit => _exit ?? throw new InvalidOperationException($"{Name}: field '{nameof(_exit)}' is not set");

    public IReadOnlyList<CustomerSkinId> Skins => _skins;

    public IReadOnlyList<WorldObjectId> MaxCustomersUnlockIds => _maxCustomersUnlockIds;

    public CustomersGeneratorBlackboard? Blackboard => _blackboard;

    /// <summary>The point's record, held from the moment the service added it.</summary>
    public CustomersGeneratorConfig? Config { get; internal set; }

    /// <summary>A point the service found unusable (no kinds or no skins); it never spawns.</summary>
    public bool IsBroken { get; internal set; }

    public void Init(CustomersGeneratorBlackboard blackboard) => _blackboard = blackboard;

    public void SetMaxCount(int maxCount) => _maxCount = maxCount;

    public int GetMaxCount() => _maxCount;

    public void ResetMaxCount() => _maxCount = NoMaxCount;

    /// <summary>The point's own condition, asked once its pacing and maximum allow a spawn.</summary>
    public abstract bool CanGenerate();

    public override string ToString() => Name;
}
