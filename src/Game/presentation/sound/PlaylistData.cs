using Vantrell.Engine.Content;

namespace Vantrell.Gameplay.Sound;

/// <summary>The sound ids game code asks for, by what they are for.</summary>
public sealed class PlaylistData : DataAsset
{
    /// <summary>Requested last when the level starts running.</summary>
    public SoundId? Music;

    public SoundId? Unlock;

    /// <summary>The player's steps: the one sound that is also stopped.</summary>
    public SoundId? Steps;

    public SoundId? PushPopPlayerStack;

    public SoundId? GiveReward;

    public SoundId? CollectReward;

    public SoundId? Spend;

    public SoundId? Click;
}
