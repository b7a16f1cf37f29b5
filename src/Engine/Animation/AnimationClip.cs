using Vantrell.Engine.Content;

namespace Vantrell.Engine.Animation;

/// <summary>
/// A procedural clip: tracks that move parts of a model over <see cref="Length"/> seconds, and events at given times.
/// Made in code or loaded as a data asset (<c>assets/&lt;Name&gt;.asset.yaml</c>, <c>type: AnimationClip</c>).
/// A clip must not change once an animator has played it.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    private AnimationEvent[]? _sortedEvents;

    public AnimationClip()
    {
    }

    public AnimationClip(string name, float length, bool loop)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public float Length { get; set; } = 1f;

    public bool Loop { get; set; }

    public List<AnimationTrack> Tracks { get; set; } = new();

    public List<AnimationEvent> Events { get; set; } = new();

    /// <summary>Adds a track and returns the clip, so clips read as one expression in code.</summary>
    public AnimationClip WithTrack(string path, TrackProperty property, TrackInterpolation interpolation, params TrackKey[] keys)
    {
        Tracks.Add(new AnimationTrack(path, property, interpolation, keys));
        return this;
    }

    public AnimationClip WithEvent(float time, string functionName, bool raiseWhenCut = false)
    {
        Events.Add(new AnimationEvent(time, functionName) { RaiseWhenCut = raiseWhenCut });
        return this;
    }

    /// <summary>Throws <see cref="InvalidOperationException"/> naming the clip and what is wrong.</summary>
    public void Validate()
    {
        if (!(Length > 0f))
        {
            throw new InvalidOperationException($"Clip '{Name}': Length must be above 0 (is {Length})");
        }

        foreach (var track in Tracks)
        {
            for (var i = 1; i < track.Keys.Count; i++)
            {
                if (track.Keys[i].Time < track.Keys[i - 1].Time)
                {
                    throw new InvalidOperationException($"Clip '{Name}': track '{track.Path}' {track.Property}: keys must be in ascending time");
                }
            }
        }

        foreach (var animationEvent in Events)
        {
            if (string.IsNullOrEmpty(animationEvent.FunctionName))
            {
                throw new InvalidOperationException($"Clip '{Name}': an event at {animationEvent.Time} has no FunctionName");
            }

            if (animationEvent.Time < 0f || animationEvent.Time > Length)
            {
                throw new InvalidOperationException($"Clip '{Name}': event '{animationEvent.FunctionName}' at {animationEvent.Time} lies outside 0..{Length}");
            }
        }
    }

    /// <summary>The events in time order (stable for equal times).</summary>
    internal AnimationEvent[] SortedEvents =>
        _sortedEvents ??= Events.Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e).ToArray();

    protected override void OnLoaded() => Validate();
}
