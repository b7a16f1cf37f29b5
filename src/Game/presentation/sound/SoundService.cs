using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Mathematics;
using Vantrell.Gameplay.Prefs;

namespace Vantrell.Gameplay.Sound;

/// <summary>The level's sound service: the catalogue's sounds plus the <see cref="Playlist"/> of ids the game asks for.</summary>
public sealed class SoundService : SoundServiceBase
{
    private readonly PlaylistData _playlist;

    public SoundService(PlaylistData playlist, SoundsData data, SoundServiceParams @params, IPrefsService prefsService, EngineLog log, EngineRandom random)
        : base(data, @params, prefsService, log, random)
    {
        _playlist = playlist ?? throw new ArgumentNullException(nameof(playlist));
    }

    public PlaylistData Playlist => _playlist;
}
