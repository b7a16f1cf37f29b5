/*
 * Runs the real interaction logic of its base class while the test supplies the agent's kind, its
 * motion flag and a fake carried stack.
 */
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Interactables;

namespace Vantrell.Game.Tests.Core.Interactables;

/// <summary>An interaction agent whose kind and motion the test sets.</summary>
public sealed class TestAgent : InteractionBase<TestBlackboard>
{
    private FakeAgentView? _view;

    public InteractAgentType AgentType { get; set; } = InteractAgentType.Player;

    public bool Moving { get; set; }

    /// <summary>
    /// Created on first use and then kept, so the test and the agent share one stack.
    /// </summary>
    public FakeAgentView FakeView => _view ??= new FakeAgentView(Transform);

    public override InteractAgentType InteractAgentType => AgentType;

    public override bool IsMoving => Moving;

    public override Transform ConsumablesOutAnchor => Transform;

    public override IInteractAgentView View => FakeView;
}
