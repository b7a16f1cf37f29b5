using Vantrell.Gameplay.Persistence;

namespace Vantrell.Gameplay.Sound;

/// <summary>Names one sound of the sound catalogue; ids are the same sound when their GUIDs match.</summary>
public sealed class SoundId : ScriptableId
{
}
