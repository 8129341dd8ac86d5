/*
 * Checks when coroutines and scheduled calls run relative to a behaviour's updates, and what ends
 * them. Started makes a world with one Owner, steps it once and clears the journal, so a test sees
 * only what its own routines cause. Steps writes a line before each yield and one at its end, and
 * the tests read the order of the journal lines against the number of frames stepped.
 */
using System.Collections;
using Holdout.Engine.Diagnostics;

namespace Holdout.Engine.Tests.Core;

public sealed class CoroutineTests
{
    private sealed class Owner : Ticker
    {
        /// <summary>
        /// Overridden empty, so Ticker's own Start does not run for this owner.
        /// </summary>
        protected override void Start()
        {
        }
    }

    private static (TestWorld World, Owner Owner) Started()
    {
        var w = new TestWorld();
        var owner = w.Add<Owner>("Owner");
        w.Step();
        w.Journal.Clear();
        return (w, owner);
    }

    /// <summary>
    /// Needs count resumptions to reach its end line: with count 2 it writes "s 0" when started, "s
    /// 1" on the first resume and "s end" on the second.
    /// </summary>
    private static IEnumerator Steps(Journal journal, string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            journal.Add($"{name} {i}");
            yield return null;
        }
        journal.Add($"{name} end");
    }

    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_and_each_yield_null_resumes_after_the_next_update()
    {
        var (w, owner) = Started();

        owner.StartCoroutine(Steps(w.Journal, "s", 2));
        Assert.Equal(["s 0"], w.Lines);
        w.Step(2);

        Assert.Equal(["s 0", "Owner.Update", "s 1", "Owner.LateUpdate", "Owner.Update", "s end", "Owner.LateUpdate"], w.Lines);
    }

    [Fact]
    public void WaitUntil_checks_from_the_next_frame_on_and_resumes_in_the_frame_it_holds()
    {
        var (w, owner) = Started();
        // True while the routine starts and false before the first step. A condition checked at
        // the start would let the gate through here, so IsDone being false shows that the check
        // waits for a frame.
        var open = true;
        IEnumerator Gate()
        {
            yield return new WaitUntil(() => open);
            w.Journal.Add("through");
        }
        var gate = owner.StartCoroutine(Gate());
        open = false;
        Assert.False(gate.IsDone);

        w.Step(3);
        Assert.DoesNotContain("through", w.Lines);

        open = true;
        w.Step();
        Assert.Equal(["Owner.Update", "through", "Owner.LateUpdate"], w.Lines.TakeLast(3));
        Assert.True(gate.IsDone);
    }

    [Fact]
    public void A_nested_routine_runs_inline_and_a_yielded_sequence_is_waited_for()
    {
        var (w, owner) = Started();
        IEnumerator Outer()
        {
            w.Journal.Add("outer begins");
            // Yielding the bare enumerator runs it as part of this routine, so "inner 0" is
            // written before StartCoroutine returns. The yield further down hands over a coroutine
            // already started on the owner, and only waits for it.
            yield return Steps(w.Journal, "inner", 1);
            w.Journal.Add("outer after inner");
            yield return owner.StartCoroutine(Steps(w.Journal, "other", 2));
            w.Journal.Add("outer after other");
        }

        owner.StartCoroutine(Outer());
        Assert.Equal(["outer begins", "inner 0"], w.Lines);
        w.Journal.Clear();
        // The inner sequence has one yield and the other has two, so three frames bring both to
        // their ends; the fourth leaves room for the outer routine to resume. Only the order of
        // the lines is compared, not their frames.
        w.Step(4);

        var order = w.Lines.Where(l => !l.StartsWith("Owner.", StringComparison.Ordinal)).ToList();
        Assert.Equal(["inner end", "outer after inner", "other 0", "other 1", "other end", "outer after other"], order);
    }

    [Theory]
    [InlineData("disable the behaviour", true)]
    [InlineData("deactivate the object", false)]
    [InlineData("deactivate its parent", false)]
    [InlineData("destroy the object", false)]
    [InlineData("destroy the behaviour", false)]
    public void Sequences_and_scheduled_calls_end_with_the_object_not_with_the_behaviour(string action, bool keepsRunning)
    {
        var w = new TestWorld();
        var parent = w.Create("Parent");
        var owner = w.Add<Owner>("Owner", parent);
        w.Step();
        // The count is far beyond the frames stepped, so the sequence cannot finish by itself and
        // silence later means it was ended.
        owner.StartCoroutine(Steps(w.Journal, "tick", int.MaxValue));
        owner.InvokeRepeating(() => w.Journal.Add("call"), 0f, 0.25f);

        switch (action)
        {
            case "disable the behaviour": owner.Enabled = false; break;
            case "deactivate the object": owner.GameObject.SetActive(false); break;
            case "deactivate its parent": parent.SetActive(false); break;
            case "destroy the object": w.Engine.Destroy(owner.GameObject); break;
            default: w.Engine.Destroy(owner); break;
        }
        // One frame passes with the change in force before everything is switched back on. Lines
        // counted after that would show a sequence that had merely paused, so the zero cases prove
        // it ended for good.
        w.Step();
        owner.GameObject.SetActive(true);
        parent.SetActive(true);
        owner.Enabled = true;
        w.Journal.Clear();
        w.Step(2);

        var ticks = w.Lines.Count(l => l.StartsWith("tick", StringComparison.Ordinal));
        var calls = w.Lines.Count(l => l == "call");
        // When kept, each of the two frames brings one tick and one call, as the 0.25 s repeat
        // comes due every frame.
        Assert.Equal(keepsRunning ? (2, 2) : (0, 0), (ticks, calls));
        Assert.Equal(keepsRunning, owner.IsInvoking());
    }

    [Fact]
    public void Invoke_and_InvokeRepeating_fire_at_their_game_times()
    {
        var (w, owner) = Started();
        var start = w.Engine.Time.Time;
        var fired = new List<(string, float)>();
        owner.Invoke(() => fired.Add(("once", (float)(w.Engine.Time.Time - start))), 1f);
        owner.InvokeRepeating(() => fired.Add(("repeat", (float)(w.Engine.Time.Time - start))), 0.5f, 0.75f);

        // The repeat is due at 0.5, 1.25 and 2, then at 2.75. Ten frames of 0.25 s reach 2.5,
        // which takes in the third call and stops short of the fourth.
        w.Step(10);

        Assert.Equal([("repeat", 0.5f), ("once", 1f), ("repeat", 1.25f), ("repeat", 2f)], fired);
        Assert.True(owner.IsInvoking());
        owner.CancelInvoke();
        Assert.False(owner.IsInvoking());
    }

    [Fact]
    public void A_throwing_sequence_is_logged_and_ended_while_the_others_go_on()
    {
        var (w, owner) = Started();
        IEnumerator Faulty()
        {
            // The wait puts the throw inside a later step instead of inside StartCoroutine.
            yield return null;
            throw new InvalidOperationException("gun jammed");
        }
        var faulty = owner.StartCoroutine(Faulty());
        // Three yields carry this sequence past the frame of the throw, so its end line shows that
        // it was resumed twice more afterwards.
        owner.StartCoroutine(Steps(w.Journal, "healthy", 3));

        w.Step(3);

        Assert.True(faulty.IsDone);
        Assert.Contains("healthy end", w.Lines);
        Assert.True(w.Logged(LogLevel.Error, "gun jammed"));
        Assert.Single(w.Engine.CaughtExceptions);
    }
}
