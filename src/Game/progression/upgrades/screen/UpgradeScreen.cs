using Vantrell.Engine.Content;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Screens;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>A pooled screen of upgrade panels, one per station it sells, optionally laid out in tabs (<see cref="View"/>).</summary>
public sealed class UpgradeScreen : ScreenBase
{
    [Serialized]
    private List<UpgradeScreenInfo> _screens = new();

    [Serialized]
    private UpgradeScreenView? _view;

    public UpgradeScreenView? View => _view;

    public IReadOnlyList<UpgradeScreenInfo> GetScreens() => _screens;

    /// <summary>The panel of the first entry naming <paramref name="id"/> (the same object or the same GUID), or none.</summary>
    public UpgradeScreenPanel? GetUpgradeScreenPanel(WorldObjectId id)
    {
        ArgumentNullException.ThrowIfNull(id);
        for (var i = 0; i < _screens.Count; i++)
        {
            var info = _screens[i];
            if (info.IdOrNull is { } infoId && infoId.Equals(id))
            {
                return info.UpgradeScreenPanel;
            }
        }

        return null;
    }
}
