namespace Vantrell.Engine.Tweens;

/// <summary>One item of a sequence: a nested node or a callback, at a time from the sequence's start.</summary>
internal readonly record struct SequenceEntry(float Start, TweenNode? Node, TweenCallback Callback);
