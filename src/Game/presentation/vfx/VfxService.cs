using Vantrell.Gameplay.Pools;

namespace Vantrell.Gameplay.Vfx;

/// <summary>The level's effect service: the gameplay pools' effects and the <see cref="Playlist"/> of ids the game asks for.</summary>
public sealed class VfxService : VfxServiceBase
{
    public VfxService(GameplayPoolsService pools)
        : base((pools ?? throw new ArgumentNullException(nameof(pools))).VfxPool)
    {
        Playlist = pools.VfxPlaylist;
    }

    public VfxPlaylist Playlist { get; }
}
