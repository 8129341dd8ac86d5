using Holdout.Engine.Animation;
using static Holdout.Engine.Tests.Animation.AnimationFixtures;

namespace Holdout.Engine.Tests.Animation;

public sealed class StateBehaviourTests
{
    private const float Frame = 0.25f;

    /// <summary>Writes "object:enter state@layer t" and "object:exit …" into the journal.</summary>
    private sealed class StateProbe : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Note(animator, "enter", stateInfo, layerIndex);

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Note(animator, "exit", stateInfo, layerIndex);

        private static void Note(Animator a, string what, AnimatorStateInfo info, int layer) =>
            a.Engine.Services.Require<Journal>().Add(FormattableString.Invariant($"{a.Name}:{what} {info.Name}@{layer} {info.NormalizedTime:0.##}"));
    }

    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Zombie")
            .AddParameter("Run", AnimatorControllerParameterType.Bool)
            .AddParameter("Attack", AnimatorControllerParameterType.Trigger)
            .AddParameter("Hit", AnimatorControllerParameterType.Trigger);
        var layer = c.AddLayer("Base Layer");
        var idle = layer.AddState("idle", Ramp("Idle", wrap: WrapMode.Loop));
        var walk = layer.AddState("walk", Ramp("Walk", wrap: WrapMode.Loop));
        var attack = layer.AddState("attack", Ramp("Bite"));
        foreach (var s in new[] { idle, walk, attack })
            s.AddStateMachineBehaviour<StateProbe>();
        idle.AddTransition(walk).WhenTrue("Run");
        walk.AddTransition(attack).OnTrigger("Attack").Fade(0.5f);
        // A state with nobody listening is entered and left without a word.
        var hits = c.AddLayer("Hits");
        var none = hits.AddState("none");
        var flinch = hits.AddState("flinch", Ramp("Flinch"));
        flinch.AddStateMachineBehaviour<StateProbe>();
        none.AddTransition(flinch).OnTrigger("Hit");
        flinch.AddTransition(none).AfterExitTime(1f);
        return c;
    }

    private static List<string> StepAndRead(TestWorld w, int frames = 1)
    {
        w.Journal.Clear();
        w.Step(frames);
        return [.. w.Lines];
    }

    [Fact]
    public void Each_entry_and_exit_is_told_in_the_update_that_makes_it_the_leaving_first()
    {
        var w = new TestWorld(Frame);
        var a = Animate(Figure(w), Controller());

        Assert.Equal(["Zombie:enter idle@0 0"], StepAndRead(w));
        Assert.Empty(StepAndRead(w, 3));

        a.SetBool("Run", true);
        Assert.Equal(["Zombie:exit idle@0 1", "Zombie:enter walk@0 0"], StepAndRead(w));

        // A crossfade enters its destination as it begins and leaves its source once it is over.
        a.SetTrigger("Attack");
        a.SetTrigger("Hit");
        Assert.Equal(["Zombie:enter attack@0 0", "Zombie:enter flinch@1 0"], StepAndRead(w));
        Assert.Empty(StepAndRead(w));
        Assert.Equal(["Zombie:exit walk@0 0.75"], StepAndRead(w));

        // Played again from its start: left and entered again. The other layer leaves its flinch when it is over.
        a.Play("attack", 0, 0f);
        Assert.Equal(["Zombie:exit attack@0 0.5", "Zombie:enter attack@0 0"], StepAndRead(w));
        Assert.Equal(["Zombie:exit flinch@1 1"], StepAndRead(w));

        // Switched off and on again: it starts over from the default states.
        a.Enabled = false;
        Assert.Empty(StepAndRead(w));
        a.Enabled = true;
        Assert.Equal(["Zombie:enter idle@0 0"], StepAndRead(w));
    }

    [Fact]
    public void One_controller_tells_each_animator_of_its_own_states()
    {
        var w = new TestWorld(Frame);
        var c = Controller();
        var first = Animate(Figure(w, "First"), c);
        Animate(Figure(w, "Second"), c);
        Assert.Equal(["First:enter idle@0 0", "Second:enter idle@0 0"], StepAndRead(w));

        first.CrossFade("attack", 0.25f);
        first.CrossFade("walk", 0.25f);
        // The fade to the bite was cut short before it showed: the bite is left, the walk entered.
        Assert.Equal(["First:enter attack@0 0", "First:exit attack@0 0", "First:enter walk@0 0"], StepAndRead(w));
        Assert.Equal(["First:exit idle@0 0.5"], StepAndRead(w));
    }
}
