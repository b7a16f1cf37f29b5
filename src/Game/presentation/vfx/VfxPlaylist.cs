using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Vfx;

/// <summary>The effect ids game code asks for, by what they are for; sits on the gameplay pools object.</summary>
public sealed class VfxPlaylist : Component
{
    public VfxId? UpgradePuff;

    public VfxId? UnlockPuff;

    public VfxId? PlayerStackAddItemPuff;

    public VfxId? PlayerStepPuff;

    public VfxId? MoneyPuff;

    public VfxId? MoneyPuffCollect;

    /// <summary>Played and left running (the caller stops it).</summary>
    public VfxId? UnlockFocusPuff;
}
