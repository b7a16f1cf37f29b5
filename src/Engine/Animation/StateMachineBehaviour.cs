namespace Vantrell.Engine.Animation;

/// <summary>
/// Hooks on one state of a controller. The controller holds a prototype; every animator playing the controller works
/// on its own copy (<see cref="Clone"/>), so fields are per animator. Hooks run inside the animator's update.
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>The state was entered (at the start of the transition into it).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo)
    {
    }

    /// <summary>Every animator update while the state plays (also while it fades in or out).</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo)
    {
    }

    /// <summary>The state was left (at the end of the transition out of it).</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo)
    {
    }

    /// <summary>A copy for one animator; the default copies fields shallowly.</summary>
    public virtual StateMachineBehaviour Clone() => (StateMachineBehaviour)MemberwiseClone();
}
