using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Customers;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Popups;

namespace Vantrell.Gameplay.CashRegisters;

/// <summary>A register's scene parts: its queue, the anchor items fly to and from, and an optional progress popup.</summary>
public sealed class CashRegisterView : WorldObjectComponentBase<CashRegisterBlackboard>
{
    [Serialized]
    private CustomerQueue? _customerQueue;

    [Serialized]
    private ProgressPopupView? _progressPopupView;

    [Serialized]
    private Transform? _anchor;

    public CustomerQueue CustomerQueue =>
        _customerQueue ?? throw new InvalidOperationException($"{Name}: field '{nameof(_customerQueue)}' is not set");

    /// <summary>Items a customer hands over fly to it; items a customer receives start from it.</summary>
    public Transform Anchor => _anchor ?? Transform;

    public ProgressPopupView? ProgressPopupView => _progressPopupView;

    protected override void OnInit()
    {
        var blackboard = Blackboard!;
        if (_progressPopupView is not null && blackboard.Pools is { } pools && blackboard.Billboards is { } billboards)
        {
            _progressPopupView.Init(pools, billboards);
        }
    }
}
