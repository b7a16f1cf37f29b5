using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>An on-screen button that opens an upgrade area's screen; hidden until its area initialises and shows it.</summary>
public sealed class UpgradeButton : Component
{
    [Serialized]
    private UIButton? _button;

    public UIButton Button => _button ?? GetComponent<UIButton>() ?? throw new InvalidOperationException($"{this}: no button set");

    public Observable<Unit> OnButtonClickAsObservable() => Button.OnClick;

    public void SetActive(bool isActive) => GameObject.SetActive(isActive);

    protected override void Awake() => GameObject.SetActive(false);
}
