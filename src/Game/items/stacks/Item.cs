using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Stacks;

/// <summary>One item on a stack: its kind and its scene object. Items are the same item when they share the object.</summary>
public readonly struct Item<T> : IEquatable<Item<T>>
{
    public Item(T key, GameObject go)
    {
        Key = key;
        Go = go;
    }

    public T Key { get; }

    public GameObject Go { get; }

    public static bool operator ==(Item<T> left, Item<T> right) => left.Equals(right);

    public static bool operator !=(Item<T> left, Item<T> right) => !left.Equals(right);

    public bool Equals(Item<T> other) => ReferenceEquals(Go, other.Go);

    public override bool Equals(object? obj) => obj is Item<T> other && Equals(other);

    public override int GetHashCode() => Go is null ? 0 : Go.GetHashCode();
}
