using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>
/// The tabs of an upgrade screen: one list per tab, one shown at a time. A tab's button, shown while the tab is not
/// selected, selects it; the selected tab shows its highlighted header and its list instead.
/// </summary>
public sealed class UpgradeScreenView : Component
{
    [Serialized]
    private TabInfo[] _tabInfos = [];

    private readonly CompositeDisposable _listeners = new();

    public IReadOnlyList<TabInfo> Tabs => _tabInfos;

    /// <summary>True stops every tab's list from scrolling and every tab button from reacting; false restores both.</summary>
    public void BlockTabPanel(bool isBlocked)
    {
        foreach (var tab in _tabInfos)
        {
            if (tab.ScrollRect is { } scroll)
            {
                scroll.Vertical = !isBlocked;
            }

            tab.ButtonInteractable(!isBlocked);
        }
    }

    /// <summary>Selects the tab at <paramref name="index"/>, as a click on its button does.</summary>
    public void SelectTab(int index)
    {
        for (var i = 0; i < _tabInfos.Length; i++)
        {
            _tabInfos[i].ButtonEnabled(i == index);
        }
    }

    protected override void Start()
    {
        for (var i = 0; i < _tabInfos.Length; i++)
        {
            var index = i;
            if (_tabInfos[i].DisabledButton is { } button)
            {
                _listeners.Add(button.OnClick.Subscribe(_ => SelectTab(index)));
            }
        }
    }

    protected override void OnDestroy() => _listeners.Dispose();

    /// <summary>One tab: its highlighted header, its button and its list.</summary>
    public sealed class TabInfo
    {
        [Serialized]
        private GameObject? _enabledButton;

        [Serialized]
        private UIButton? _disabledButton;

        [Serialized]
        private UIScrollView? _scrollRect;

        public GameObject? EnabledButton => _enabledButton;

        public UIButton? DisabledButton => _disabledButton;

        public UIScrollView? ScrollRect => _scrollRect;

        /// <summary>True selects the tab (header and list shown, its button hidden); false the reverse.</summary>
        public void ButtonEnabled(bool isSelected)
        {
            _enabledButton?.SetActive(isSelected);
            _scrollRect?.GameObject.SetActive(isSelected);
            _disabledButton?.GameObject.SetActive(!isSelected);
        }

        public void ButtonInteractable(bool isInteractable)
        {
            if (_disabledButton is not null)
            {
                _disabledButton.Interactable = isInteractable;
            }
        }
    }
}
