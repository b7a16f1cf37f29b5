namespace Vantrell.Engine.Animation;

/// <summary>
/// A snapshot of a playing state. <see cref="NormalizedTime"/> counts loops in its whole part (1.5: halfway through
/// the second loop); a clip that does not loop keeps counting past 1 while it holds its last pose.
/// <see cref="Length"/> is the clip's length in seconds divided by the state's speed.
/// </summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;

    public AnimatorStateInfo(string name, int nameHash, float length, float normalizedTime, bool loop, float speed)
    {
        _name = name;
        NameHash = nameHash;
        Length = length;
        NormalizedTime = normalizedTime;
        Loop = loop;
        Speed = speed;
    }

    /// <summary>Empty for the default snapshot (no state).</summary>
    public string Name => _name ?? string.Empty;

    public int NameHash { get; }

    public float Length { get; }

    public float NormalizedTime { get; }

    public bool Loop { get; }

    public float Speed { get; }

    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
