using Vantrell.Gameplay.Pools;
using Vantrell.Presentation.Popups;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>
/// The anchor of the popup over an area that waits for a mission level ("Reach level {0} \nto unlock"), from the
/// level's unlock mission popups. Give it pools and a billboard factory with <c>Init</c> before the first show.
/// </summary>
public sealed class UnlockMissionPopupView : PopupViewBase<UnlockMissionPopup>
{
    public const string TextFormat = UnlockMissionPopup.TextFormat;

    public static string Format(int level) => UnlockMissionPopup.Format(level);

    /// <summary>Shows the popup with the level number written in; nothing while not initialised.</summary>
    public void Show(int level) => Show()?.SetText(level);

    public override InstancePoolBehaviour GetPool() =>
        (Pools ?? throw new InvalidOperationException($"{this} is not initialised")).UnlockMissionPopupsPool;
}
