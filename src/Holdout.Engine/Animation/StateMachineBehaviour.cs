namespace Holdout.Engine.Animation;

/// <summary>
/// Attached to a state of a controller and told when an animator enters or leaves that state: in the
/// animator's update that makes the change (after the pose is written and the clip events are sent),
/// the leaving before the entering. A state is entered when it starts to play or a crossfade to it
/// begins, and left when a crossfade away from it ends or it is cut off; playing it again from its start
/// leaves it and enters it again. One instance serves every animator that plays the controller, so what
/// differs per object belongs on the object, reached through the animator passed in.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }
}
