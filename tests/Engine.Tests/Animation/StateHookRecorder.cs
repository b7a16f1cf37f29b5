using Vantrell.Engine.Animation;

namespace Vantrell.Engine.Tests.Animation;

/// <summary>Records the hooks of the state it sits on; <see cref="Updates"/> is per animator (each gets a copy).</summary>
public sealed class StateHookRecorder : StateMachineBehaviour
{
    public StateHookRecorder(List<string> log)
    {
        Log = log;
    }

    public List<string> Log { get; }

    public int Updates { get; private set; }

    public float LastLength { get; private set; }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => Log.Add($"enter {stateInfo.Name}");

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo)
    {
        Updates++;
        LastLength = stateInfo.Length;
        animator.SetFloat("Updates", Updates);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) => Log.Add($"exit {stateInfo.Name}");
}
