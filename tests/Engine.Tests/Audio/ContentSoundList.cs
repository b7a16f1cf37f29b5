using Vantrell.Engine.Audio;
using Vantrell.Engine.Content;

namespace Vantrell.Engine.Tests.Audio;

/// <summary>An asset with clip fields, for loading clips by name.</summary>
public sealed class ContentSoundList : DataAsset
{
    public List<AudioClip> Clips { get; set; } = new();
}
