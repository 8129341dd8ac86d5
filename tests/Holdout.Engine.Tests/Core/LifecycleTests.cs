/*
 * Fixes the order in which behaviours are woken, enabled, started, updated, disabled and
 * destroyed. Small probe behaviours built on Recorder and Ticker note their calls in the world's
 * journal, and the tests compare that journal line by line, so an extra call fails as surely as a
 * missing one. Outside a builder, AddComponent wakes a behaviour on an active object at once,
 * while Start waits for the next frame. That is why several tests clear the journal between setup
 * and the steps under test.
 */
using System.Collections;

namespace Holdout.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class PhaseProbe : Ticker
    {
        /// <summary>
        /// The base call notes Start before the sequence begins, so the journal shows that the
        /// sequence's first part runs inside Start.
        /// </summary>
        protected override void Start()
        {
            base.Start();
            StartCoroutine(Sequence());
        }

        protected override void FixedUpdate() => Note("FixedUpdate");

        private IEnumerator Sequence()
        {
            Note("sequence starts");
            yield return null;
            Note("sequence resumes");
        }
    }

    [Fact]
    public void A_loaded_scene_wakes_enables_notifies_starts_and_then_runs_the_frame_phases_in_order()
    {
        // The expected list has one FixedUpdate per frame and so depends on this frame time, which
        // is shorter than the default of 0.25 s.
        var w = new TestWorld(frameTime: 0.02f);
        w.Engine.Scenes.Add(new SceneDefinition("Level", (_, e) => e.CreateObject("A").AddComponent<PhaseProbe>()));
        // The handler has to be attached before Boot, because Boot loads the scene and raises the
        // event.
        w.Engine.Scenes.SceneLoaded += (scene, _) => w.Journal.Add("loaded " + scene.Name);

        w.Engine.Boot();
        w.Step(2);

        // Start comes after the load notice and before the first FixedUpdate. The waiting sequence
        // resumes in the second frame, between Update and LateUpdate.
        Assert.Equal(
        [
            "A.Awake", "A.OnEnable", "loaded Level",
            "A.Start", "A.sequence starts", "A.FixedUpdate", "A.Update", "A.LateUpdate",
            "A.FixedUpdate", "A.Update", "A.sequence resumes", "A.LateUpdate",
        ], w.Lines);
    }

    private sealed class LinkProbe : Recorder
    {
        /// <summary>
        /// The three builders give the root object different names. A fixed label lets one expected
        /// list serve them all.
        /// </summary>
        public LinkProbe() => Label = "probe";

        public Transform? Target { get; set; }

        /// <summary>
        /// Writes down what Target held at the moment of waking; a later assignment cannot change
        /// the line.
        /// </summary>
        protected override void Awake() => Note("Awake sees " + (Target?.GameObject.Name ?? "nothing"));
    }

    [Theory]
    [InlineData("template")]
    [InlineData("scene")]
    [InlineData("build block")]
    public void Awake_waits_until_the_builder_is_done_so_the_references_it_set_are_there(string builder)
    {
        var w = new TestWorld();
        // The probe is added before its target exists. If AddComponent woke it here, the journal
        // would say "Awake sees nothing".
        void Build(GameObject root)
        {
            var probe = root.AddComponent<LinkProbe>();
            var point = w.Create("BatPoint", w.Create("Pos", root));
            point.AddComponent<Recorder>();
            probe.Target = point.Transform;
        }

        switch (builder)
        {
            case "template":
                w.Engine.Resources.RegisterTemplate("Enemy/zombieBiker", Build);
                w.Engine.Resources.Instantiate("Enemy/zombieBiker");
                break;
            case "scene":
                w.Engine.Scenes.Add(new SceneDefinition("Level", (_, e) => Build(e.CreateObject("Biker"))));
                w.Engine.Boot();
                break;
            default:
                // Leaving this scope wakes what was built inside it. Without the scope, the probe
                // would wake during AddComponent.
                using (w.Engine.BeginBuild())
                    Build(w.Create("Biker"));
                break;
        }

        // Awake and OnEnable come as a pair for one behaviour before the next one is woken, in the
        // order the components were added.
        Assert.Equal(["probe.Awake sees BatPoint", "probe.OnEnable", "BatPoint.Awake", "BatPoint.OnEnable"], w.Lines);
    }

    private sealed class SpawnsInAwake : Recorder
    {
        /// <summary>
        /// Notes its own Awake first, so that whatever the new copy writes appears between this
        /// behaviour's Awake and OnEnable.
        /// </summary>
        protected override void Awake()
        {
            base.Awake();
            Engine.Resources.Instantiate("Gun");
        }
    }

    [Fact]
    public void A_copy_made_in_awake_wakes_within_that_call_and_the_rest_of_the_scene_waits_its_turn()
    {
        var w = new TestWorld();
        w.Engine.Resources.RegisterTemplate("Gun", go => go.AddComponent<Recorder>());
        w.Engine.Scenes.Add(new SceneDefinition("Level", (_, e) =>
        {
            e.CreateObject("A").AddComponent<SpawnsInAwake>();
            e.CreateObject("B").AddComponent<Recorder>();
        }));

        w.Engine.Boot();

        // The gun is complete when Instantiate returns, ahead of A.OnEnable. B was created before
        // the gun, yet still waits until A is finished.
        Assert.Equal(["A.Awake", "Gun(Clone).Awake", "Gun(Clone).OnEnable", "A.OnEnable", "B.Awake", "B.OnEnable"], w.Lines);
    }

    [Theory]
    [InlineData("under an inactive parent")]
    [InlineData("by a template that switches it off")]
    public void An_object_created_inactive_is_woken_when_first_activated(string how)
    {
        var w = new TestWorld();
        GameObject toActivate;
        if (how == "under an inactive parent")
        {
            toActivate = w.Create("Parent");
            // The parent is switched off before the child is added, so the child is never active
            // during setup.
            toActivate.SetActive(false);
            w.Add<Recorder>("Child", toActivate);
        }
        else
        {
            // The component is added while the object is still active. It stays asleep because
            // waking waits for the builder to finish, and by then the object is off.
            w.Engine.Resources.RegisterTemplate("Child", go =>
            {
                go.AddComponent<Recorder>();
                go.SetActive(false);
            });
            toActivate = w.Engine.Resources.Instantiate("Child")!;
        }
        // A whole frame passes to show that an object which was never active gets neither Awake
        // nor Start.
        w.Step();
        Assert.Empty(w.Lines);

        toActivate.SetActive(true);
        w.Step();

        // The label falls back to the object's name, and copies of a template carry the suffix
        // "(Clone)".
        var child = how == "under an inactive parent" ? "Child" : "Child(Clone)";
        Assert.Equal([$"{child}.Awake", $"{child}.OnEnable", $"{child}.Start"], w.Lines);
    }

    [Fact]
    public void Switching_a_parent_off_and_on_toggles_only_the_children_that_are_on_themselves_and_never_restarts_them()
    {
        var w = new TestWorld();
        var parent = w.Create("Parent");
        var on = w.Add<Recorder>("On", parent);
        var off = w.Add<Recorder>("Off", parent);
        w.Step();
        // This child's own switch is off before the parent is toggled, so the parent's return must
        // not bring it back.
        off.GameObject.SetActive(false);
        w.Journal.Clear();

        parent.SetActive(false);
        parent.SetActive(true);
        on.Enabled = false;
        on.Enabled = true;
        w.Step(2);

        // The first pair comes from toggling the parent, the second from the behaviour's own
        // switch. Two further frames add no second Start.
        Assert.Equal(["On.OnDisable", "On.OnEnable", "On.OnDisable", "On.OnEnable"], w.Lines);
        Assert.False(off.IsActiveAndEnabled);
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_frame_starts_and_updates_only_once_enabled()
    {
        var w = new TestWorld();
        var late = w.Add<Ticker>("Late");
        // Awake and OnEnable already ran inside Add, so this produces OnDisable, while Start is
        // still pending.
        late.Enabled = false;
        w.Step(2);
        Assert.Equal(["Late.Awake", "Late.OnEnable", "Late.OnDisable"], w.Lines);
        w.Journal.Clear();

        late.Enabled = true;
        w.Step();

        // Enabling again repeats OnEnable but not Awake, and the postponed Start runs ahead of the
        // first Update.
        Assert.Equal(["Late.OnEnable", "Late.Start", "Late.Update", "Late.LateUpdate"], w.Lines);
    }

    private sealed class Killer : Ticker
    {
        public GameObject? Victim { get; set; }

        protected override void Update()
        {
            base.Update();
            if (Victim is null)
                return;
            // Destroy only marks the victim here. The path lookup that follows succeeds because
            // the subtree stays in place until the frame ends.
            Destroy(Victim);
            // Cleared so that later frames do not destroy the same object again.
            Victim = null;
            Note(Find("Victim/Limb") is null ? "lost Limb" : "still finds Limb");
        }
    }

    [Fact]
    public void A_destroyed_subtree_stays_findable_until_the_end_of_the_frame_then_is_disabled_and_destroyed()
    {
        var w = new TestWorld();
        var killer = w.Add<Killer>("Killer");
        var victim = w.Add<Recorder>("Victim").GameObject;
        var limb = w.Add<Recorder>("Limb", victim);
        var dormant = w.Create("Dormant", victim);
        // Switched off before it gets its recorder, which therefore never wakes. It is destroyed
        // with the rest, but writes neither OnDisable nor OnDestroy.
        dormant.SetActive(false);
        dormant.AddComponent<Recorder>();
        w.Step();
        w.Journal.Clear();

        killer.Victim = victim;
        w.Step();

        // The whole subtree is disabled, parent first, before its first OnDestroy, and all of this
        // follows LateUpdate.
        Assert.Equal(
        [
            "Killer.Update", "Killer.still finds Limb", "Killer.LateUpdate",
            "Victim.OnDisable", "Limb.OnDisable", "Victim.OnDestroy", "Limb.OnDestroy",
        ], w.Lines);
        Assert.True(victim.IsDestroyed && limb.IsDestroyed && dormant.IsDestroyed);
        Assert.Null(w.Engine.Find("Victim"));
        Assert.Null(w.Engine.FindIncludingInactive("Limb"));
    }

    private sealed class Spawner : Ticker
    {
        private bool _spawned;

        protected override void Update()
        {
            base.Update();
            // Spawns once, so the second frame shows the newcomer's first updates without another
            // arrival.
            if (_spawned)
                return;
            _spawned = true;
            Engine.CreateObject("Spawned").AddComponent<Ticker>();
        }
    }

    [Fact]
    public void Frame_calls_follow_the_order_behaviours_were_created_and_a_newcomer_joins_the_next_frame_after_its_start()
    {
        var w = new TestWorld();
        var first = w.Create("First");
        var second = w.Create("Second");
        // Components go on in the order b, a, c, while the object First was created before Second.
        // The expected order therefore tells component creation apart from object creation.
        second.AddComponent<Ticker>().Label = "b";
        first.AddComponent<Ticker>().Label = "a";
        second.AddComponent<Spawner>().Label = "c";
        w.Journal.Clear();

        w.Step(2);

        // The newcomer wakes inside c.Update but gets no LateUpdate in that frame. It starts at
        // the beginning of the next one and then updates last.
        Assert.Equal(
        [
            "b.Start", "a.Start", "c.Start",
            "b.Update", "a.Update", "c.Update", "Spawned.Awake", "Spawned.OnEnable",
            "b.LateUpdate", "a.LateUpdate", "c.LateUpdate",
            "Spawned.Start",
            "b.Update", "a.Update", "c.Update", "Spawned.Update",
            "b.LateUpdate", "a.LateUpdate", "c.LateUpdate", "Spawned.LateUpdate",
        ], w.Lines);
    }

    private sealed class Overloaded : Ticker
    {
        protected override void Update() => Update(1);

        /// <summary>
        /// Shares its name with the frame call but takes an argument, so a lookup by name alone
        /// would find two methods. The override calls it with 1, which gives a single Update line.
        /// </summary>
        private void Update(int times)
        {
            for (var i = 0; i < times; i++)
                Note("Update");
        }
    }

    [Fact]
    public void A_behaviour_with_a_helper_named_like_a_frame_call_still_gets_its_frame_calls()
    {
        var w = new TestWorld();
        w.Add<Overloaded>("Busy");

        w.Step();

        Assert.Equal(["Busy.Awake", "Busy.OnEnable", "Busy.Start", "Busy.Update", "Busy.LateUpdate"], w.Lines);
    }
}
