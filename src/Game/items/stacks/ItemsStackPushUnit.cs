namespace Vantrell.Gameplay.Stacks;

/// <summary>What to push onto a stack: the item's kind and whether it flies in or appears in its place.</summary>
public readonly record struct ItemsStackPushUnit<T>(T Key, bool WithAnimation);
