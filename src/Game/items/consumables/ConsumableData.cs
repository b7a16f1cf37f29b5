using System.Numerics;
using Vantrell.Engine.Content;

namespace Vantrell.Gameplay.Consumables;

/// <summary>One catalogue entry, set in content and never written at run time.</summary>
public sealed class ConsumableData
{
    [Serialized]
    private ConsumablePersistenceId? _persistenceId;

    [Serialized]
    private int _initialAmount;

    [Serialized]
    private string? _sprite = null;

    [Serialized]
    private int _price;

    [Serialized]
    private float _weight = 0f;

    [Serialized]
    private string? _name;

    [Serialized]
    private Vector3 _dimensions = Vector3.One;

    public ConsumableData()
    {
    }

    internal ConsumableData(ConsumablePersistenceId persistenceId, int initialAmount, int price = 0, string? name = null)
    {
        _persistenceId = persistenceId;
        _initialAmount = initialAmount;
        _price = price;
        _name = name;
    }

    /// <summary>None only in broken content; such an entry matches no id.</summary>
    public ConsumablePersistenceId? PersistenceId => _persistenceId;

    /// <summary>What the wallet holds of this kind on a first start.</summary>
    public int InitialAmount => _initialAmount;

    /// <summary>The icon's name in content (toasts, counters, order panels).</summary>
    public string? Sprite => _sprite;

    /// <summary>Money one item is worth when paid for (payment = price × amount).</summary>
    public int Price => _price;

    public float Weight => _weight;

    /// <summary>Size of one item; y is the height it takes in a variable-height pile.</summary>
    public Vector3 Dimensions => _dimensions;

    public string? GetName() => _name;
}
