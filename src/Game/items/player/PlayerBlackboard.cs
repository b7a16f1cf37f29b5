using Vantrell.Collectables;
using Vantrell.Configs;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Billboards;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Gameplay.Player;

/// <summary>What the player's components share: the view and the level services, set by <see cref="PlayerService"/>.</summary>
public sealed class PlayerBlackboard : WorldObjectBlackboardBase
{
    public PlayerView? View { get; set; }

    public IConfigsService? Configs { get; set; }

    public PlayerInputService? PlayerInputService { get; set; }

    public UpgradesService? UpgradesService { get; set; }

    public CameraProvider? CameraProvider { get; set; }

    public BillboardPresenterFactory? Billboards { get; set; }

    public GameplayPoolsService? Pools { get; set; }

    public ConsumablesData? ConsumablesData { get; set; }

    public VfxService? VfxService { get; set; }

    public SoundService? SoundService { get; set; }

    public ConsumablesService? ConsumablesService { get; set; }

    /// <summary>The floor pickups; none for a player made outside a level.</summary>
    public ConsumableCollectablesService? CollectablesService { get; set; }
}
