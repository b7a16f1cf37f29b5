/*
 * Holds the serialized counter views that GameplayScreenPresenter walks in Run to set icons and
 * amounts, and switches the whole HUD object on or off.
 */
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Presentation.Hud;

/// <summary>The level's HUD: one counter per shown consumable.</summary>
public sealed class GameplayScreen : Component
{
    [Serialized]
    private ConsumableCounterView[] _consumableCounters = [];

    public IReadOnlyList<ConsumableCounterView> ConsumableCounters => _consumableCounters;

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}
