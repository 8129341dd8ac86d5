/*
 * Turns the curves of a set of animation clips into flat arrays of numbers and rotations, and
 * copies such arrays back onto scene objects. PoseRig.Build finds each part by its path, gives
 * each animated property a channel and each turning part one rotation slot, records rest values,
 * and then makes a ClipBinding per clip. After that a caller samples a binding into a Pose and
 * passes the pose to Write. Channel and slot numbers are private to one rig, so poses, bindings
 * and masks must be used with the rig that made them. RigTarget caches the transform and
 * components, which lets Write run without lookups.
 */
using System.Numerics;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Engine.Animation;

/// <summary>A part that clips animate, found once by its path.</summary>
internal sealed class RigTarget(string path)
{
    /// <summary>
    /// Sizes Channel, which is indexed by the property's enum value. LightIntensity therefore has
    /// to stay the highest value, or a later property would index past the array.
    /// </summary>
    public const int PropertyCount = (int)AnimatedProperty.LightIntensity + 1;

    public readonly string Path = path;
    /// <summary>
    /// Maps a property to its index in Pose.Values; -1 means nothing is bound for it.
    /// </summary>
    public readonly int[] Channel = NewChannels();
    public Transform? Transform;
    public Graphic? Graphic;
    public Image? Image;
    public CanvasGroup? Group;
    public RectTransform? Rect;
    public Light? Light;
    /// <summary>
    /// One slot serves the part's X, Y and Z rotation curves together; -1 while no clip turns the
    /// part.
    /// </summary>
    public int RotationSlot = -1;
    /// <summary>
    /// These flags let Write skip a whole group, such as position, when none of its channels is
    /// bound.
    /// </summary>
    public bool HasPosition;
    public bool HasScale;
    public bool HasColor;
    public bool HasAnchored;
    /// <summary>
    /// Set once a missing or destroyed part has been reported, so Write does not report it again on
    /// each call.
    /// </summary>
    public bool Reported;

    private static int[] NewChannels()
    {
        var a = new int[PropertyCount];
        Array.Fill(a, -1);
        return a;
    }
}

/// <summary>Values for every channel of a rig: plain numbers, and one rotation per part that turns.</summary>
internal sealed class Pose(int floats, int rotations)
{
    /// <summary>
    /// Indexed by channel. New arrays hold zeros, and a zero quaternion is not a valid rotation, so
    /// a slot must be filled or sampled before it is written.
    /// </summary>
    public readonly float[] Values = new float[floats];
    public readonly Quaternion[] Rotations = new Quaternion[rotations];
    /// <summary>
    /// Working space for Sample, which gathers the axes of a slot here before turning them into a
    /// quaternion.
    /// </summary>
    public readonly Vector3[] Euler = new Vector3[rotations];
}

/// <summary>A clip's curves pointed at a rig's channels.</summary>
internal sealed class ClipBinding
{
    public required AnimationClip Clip;
    /// <summary>
    /// FloatCurves, FloatChannels and FloatReference run in parallel: curve i writes channel
    /// FloatChannels[i], and its value at its first key is FloatReference[i].
    /// </summary>
    public required AnimationCurve[] FloatCurves;
    public required int[] FloatChannels;
    public required float[] FloatReference;
    /// <summary>
    /// The three RotationCurve arrays run in parallel, one entry per single-axis curve, so a part
    /// keyed on X and Y has two entries with the same slot.
    /// </summary>
    public required AnimationCurve[] RotationCurves;
    public required int[] RotationCurveSlots;
    public required int[] RotationCurveAxes;

    /// <summary>The rotation slots this clip turns, each once.</summary>
    public required int[] RotationSlots;
    /// <summary>
    /// Parallel to RotationSlots, not to the curves: entry i is the rotation at the first keys for
    /// slot RotationSlots[i].
    /// </summary>
    public required Quaternion[] RotationReference;
    /// <summary>
    /// Masks cover the channels and slots of the whole rig, true where this clip has a curve, so
    /// they can be handed to Write as they are.
    /// </summary>
    public required bool[] FloatMask;
    public required bool[] RotationMask;
}

/// <summary>
/// The parts a set of clips animates, bound once: their rest values (taken when first bound), a binding per clip,
/// sampling into poses and writing a pose back. Nothing here allocates after <see cref="Build"/>.
/// </summary>
internal sealed class PoseRig
{
    private const int PosX = (int)AnimatedProperty.PositionX;
    private const int PosY = (int)AnimatedProperty.PositionY;
    private const int PosZ = (int)AnimatedProperty.PositionZ;
    private const int ScaleX = (int)AnimatedProperty.ScaleX;
    private const int ScaleY = (int)AnimatedProperty.ScaleY;
    private const int ScaleZ = (int)AnimatedProperty.ScaleZ;
    private const int ColR = (int)AnimatedProperty.ColorR;
    private const int ColG = (int)AnimatedProperty.ColorG;
    private const int ColB = (int)AnimatedProperty.ColorB;
    private const int ColA = (int)AnimatedProperty.ColorA;
    private const int AnchX = (int)AnimatedProperty.AnchoredPositionX;
    private const int AnchY = (int)AnimatedProperty.AnchoredPositionY;

    private readonly List<RigTarget> _targets = [];
    /// <summary>
    /// Holds the same objects as _targets, including parts that were not found.
    /// </summary>
    private readonly Dictionary<string, RigTarget> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = [];
    private readonly AnimationSystem _system;
    /// <summary>
    /// Passed to ShouldWarn together with a kind and a key when a warning is due.
    /// </summary>
    private readonly object _scope;
    private readonly string _owner;
    private int[] _channelTarget = [];
    private AnimatedProperty[] _channelProperty = [];
    private float[] _rest = [];
    private int[] _slotTarget = [];
    private Quaternion[] _restRotation = [];
    /// <summary>
    /// The rest rotations again as Euler angles, converted once because the curves work on single
    /// axes.
    /// </summary>
    private Vector3[] _restEuler = [];

    /// <summary>
    /// Private because the arrays stay empty until Build has filled them.
    /// </summary>
    private PoseRig(AnimationSystem system, object scope, string owner)
    {
        _system = system;
        _scope = scope;
        _owner = owner;
    }

    public int FloatCount => _rest.Length;

    public int RotationCount => _restRotation.Length;

    /// <summary>
    /// The rig's own array, not a copy: writing to it would change the rest pose.
    /// </summary>
    public float[] Rest => _rest;

    public Quaternion[] RestRotation => _restRotation;

    /// <summary>
    /// Binds every part the clips name below <paramref name="root"/>. Parts that <paramref name="previous"/> had bound keep
    /// their rest values, so a rebind does not take an animated pose for the rest pose.
    /// </summary>
    public static PoseRig Build(Transform root, IReadOnlyList<AnimationClip> clips, AnimationSystem system, object scope, string owner, PoseRig? previous)
    {
        var rig = new PoseRig(system, scope, owner);
        var channelTarget = new List<int>();
        var channelProperty = new List<AnimatedProperty>();
        var rest = new List<float>();
        var slotTarget = new List<int>();
        var restRotation = new List<Quaternion>();

        // The first pass only hands out channels and slots across all clips. Clips that animate
        // the same property of the same part share one channel, which is what lets their values be
        // blended or replaced.
        foreach (var clip in clips)
        {
            foreach (var c in clip.Curves)
            {
                if (!rig._byPath.TryGetValue(c.Path, out var target))
                {
                    target = new RigTarget(c.Path) { Transform = Resolve(root, c.Path) };
                    if (target.Transform is null)
                        rig.Report(target, $"{owner}: no part \"{c.Path}\" for clip '{clip.Name}'");
                    // A part that was not found is stored too, so its path is searched and
                    // reported once and Bind can still look it up.
                    rig._byPath[c.Path] = target;
                    rig._targets.Add(target);
                }
                var index = rig._targets.IndexOf(target);
                var p = c.Property;
                if (p is AnimatedProperty.RotationX or AnimatedProperty.RotationY or AnimatedProperty.RotationZ)
                {
                    // The part's first rotation curve made the slot; its other axes, and other
                    // clips, reuse it.
                    if (target.RotationSlot >= 0)
                        continue;
                    target.RotationSlot = slotTarget.Count;
                    slotTarget.Add(index);
                    var prevTarget = previous?.SameTarget(target);
                    // Order of choice: the earlier rig's rest rotation, then the part's present
                    // rotation, then identity for a part that was not found.
                    restRotation.Add(prevTarget is { RotationSlot: >= 0 }
                        ? previous!._restRotation[prevTarget.RotationSlot]
                        : target.Transform?.LocalRotation ?? Quaternion.Identity);
                    continue;
                }
                if (target.Channel[(int)p] >= 0)
                    continue;
                // This must come before Read, which takes the value from the component cached
                // here. When the component is missing, the channel stays -1 and Bind drops the
                // curve.
                if (target.Transform is not null && !rig.FindComponent(target, p, clip))
                    continue;
                target.Channel[(int)p] = channelTarget.Count;
                channelTarget.Add(index);
                channelProperty.Add(p);
                var before = previous?.SameTarget(target);
                // The present value counts as rest only if the earlier rig did not track this
                // property. If a door rests at X 0 and is now animated to X 2, a rebind keeps 0.
                rest.Add(before is not null && before.Channel[(int)p] >= 0 ? previous!._rest[before.Channel[(int)p]] : Read(target, p));
                // The range tests rely on the members of each group being neighbours in the enum.
                target.HasPosition |= p is >= AnimatedProperty.PositionX and <= AnimatedProperty.PositionZ;
                target.HasScale |= p is >= AnimatedProperty.ScaleX and <= AnimatedProperty.ScaleZ;
                target.HasColor |= p is >= AnimatedProperty.ColorR and <= AnimatedProperty.ColorA;
                target.HasAnchored |= p is AnimatedProperty.AnchoredPositionX or AnimatedProperty.AnchoredPositionY;
            }
        }

        rig._channelTarget = [.. channelTarget];
        rig._channelProperty = [.. channelProperty];
        rig._rest = [.. rest];
        rig._slotTarget = [.. slotTarget];
        rig._restRotation = [.. restRotation];
        rig._restEuler = [.. restRotation.Select(MathUtil.ToEuler)];
        // The second pass has to wait until here: Bind sizes its masks by the final channel and
        // slot counts and reads the rest Euler angles.
        foreach (var clip in clips)
            rig.Bind(clip);
        return rig;
    }

    // The same part, still bound to the same transform, in an earlier rig.
    private RigTarget? SameTarget(RigTarget target) =>
        target.Transform is not null && _byPath.TryGetValue(target.Path, out var t) && t.Transform == target.Transform ? t : null;

    private static Transform? Resolve(Transform root, string path)
    {
        // An empty path names the root itself. Otherwise "Arm/Hand" looks for a direct child "Arm"
        // of the root, then a direct child "Hand" of that, and one missing step makes the result
        // null.
        if (path.Length == 0)
            return root;
        var t = root;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in t.Children)
            {
                // A part on its way out must not win over the new one built in its place.
                var go = child.GameObject;
                if (go.Name == part && !go.IsDestroyed && !go.DestroyQueued)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Caches the component that a property needs and tells whether it is there. Position, scale
    /// and active state match no case, so needs stays null and they pass.
    /// </summary>
    private bool FindComponent(RigTarget target, AnimatedProperty p, AnimationClip clip)
    {
        var go = target.Transform!.GameObject;
        string? needs = null;
        switch (p)
        {
            case AnimatedProperty.ColorR or AnimatedProperty.ColorG or AnimatedProperty.ColorB or AnimatedProperty.ColorA:
                target.Graphic ??= go.GetComponent<Graphic>();
                needs = target.Graphic is null ? "UI graphic" : null;
                break;
            case AnimatedProperty.Alpha:
                target.Group ??= go.GetComponent<CanvasGroup>();
                needs = target.Group is null ? "canvas group" : null;
                break;
            case AnimatedProperty.FillAmount:
                target.Image ??= go.GetComponent<Image>();
                needs = target.Image is null ? "UI image" : null;
                break;
            case AnimatedProperty.AnchoredPositionX or AnimatedProperty.AnchoredPositionY:
                // A graphic always has a rect transform, even if nothing asked for it yet.
                target.Rect ??= go.GetComponent<RectTransform>() ?? go.GetComponent<Graphic>()?.RectTransform;
                needs = target.Rect is null ? "rect transform" : null;
                break;
            case AnimatedProperty.LightIntensity:
                target.Light ??= go.GetComponent<Light>();
                needs = target.Light is null ? "light" : null;
                break;
        }
        if (needs is null)
            return true;
        // The key joins path and property, so one part can be warned about separately for, say,
        // its alpha and its fill amount.
        if (_system.ShouldWarn(_scope, AnimationSystem.WarnKind.Component, target.Path + "|" + p))
            _system.Engine.Log.Warning($"{_owner}: part \"{target.Path}\" has no {needs} for {p} of clip '{clip.Name}'");
        return false;
    }

    private void Report(RigTarget target, string message)
    {
        // Set even when ShouldWarn declines, so that Write stops asking.
        target.Reported = true;
        if (_system.ShouldWarn(_scope, AnimationSystem.WarnKind.Part, target.Path))
            _system.Engine.Log.Warning(message);
    }

    private void Bind(AnimationClip clip)
    {
        var floatCurves = new List<AnimationCurve>();
        var floatChannels = new List<int>();
        var rotCurves = new List<AnimationCurve>();
        var rotCurveSlots = new List<int>();
        var rotAxes = new List<int>();
        var slots = new List<int>();
        foreach (var c in clip.Curves)
        {
            // Cannot miss, as the first pass of Build stored an entry for each path in these
            // clips.
            var target = _byPath[c.Path];
            if (c.Property is AnimatedProperty.RotationX or AnimatedProperty.RotationY or AnimatedProperty.RotationZ)
            {
                rotCurves.Add(c.Curve);
                rotCurveSlots.Add(target.RotationSlot);
                // Gives 0 for X, 1 for Y and 2 for Z, the numbers SetAxis expects; it needs the
                // three rotation members to be consecutive.
                rotAxes.Add(c.Property - AnimatedProperty.RotationX);
                // Several axes of one part share a slot, and listing it once keeps the conversion
                // to a quaternion to one per part.
                if (!slots.Contains(target.RotationSlot))
                    slots.Add(target.RotationSlot);
                continue;
            }
            var channel = target.Channel[(int)c.Property];
            if (channel < 0)
                continue;
            floatCurves.Add(c.Curve);
            floatChannels.Add(channel);
        }

        var binding = new ClipBinding
        {
            Clip = clip,
            FloatCurves = [.. floatCurves],
            FloatChannels = [.. floatChannels],
            FloatReference = [.. floatCurves.Select(static c => c.Evaluate(c.FirstKeyTime))],
            RotationCurves = [.. rotCurves],
            RotationCurveSlots = [.. rotCurveSlots],
            RotationCurveAxes = [.. rotAxes],
            RotationSlots = [.. slots],
            RotationReference = new Quaternion[slots.Count],
            FloatMask = new bool[FloatCount],
            RotationMask = new bool[RotationCount],
        };
        foreach (var ch in binding.FloatChannels)
            binding.FloatMask[ch] = true;
        foreach (var s in binding.RotationSlots)
            binding.RotationMask[s] = true;

        // The pose at each curve's first key: additive layers move away from it.
        var euler = new Vector3[RotationCount];
        // Axes without a curve start from rest, just as in Sample, so they cancel out when
        // SampleOffset compares the two.
        foreach (var s in slots)
            euler[s] = _restEuler[s];
        for (var i = 0; i < binding.RotationCurves.Length; i++)
            SetAxis(ref euler[binding.RotationCurveSlots[i]], binding.RotationCurveAxes[i], binding.RotationCurves[i].Evaluate(binding.RotationCurves[i].FirstKeyTime));
        for (var i = 0; i < slots.Count; i++)
            binding.RotationReference[i] = MathUtil.FromEuler(euler[slots[i]]);
        _bindings[clip] = binding;
    }

    /// <summary>
    /// Null for a null clip and for one that was not in the list given to Build, so callers have to
    /// check.
    /// </summary>
    public ClipBinding? BindingOf(AnimationClip? clip) => clip is not null && _bindings.TryGetValue(clip, out var b) ? b : null;

    /// <summary>Marks every channel the clips of a layer animate.</summary>
    public void CollectChannels(ClipBinding binding, bool[] floats, bool[] rotations)
    {
        // Only sets entries and never clears them, so calls for several bindings build up their
        // union. The arrays need FloatCount and RotationCount entries.
        foreach (var c in binding.FloatChannels)
            floats[c] = true;
        foreach (var s in binding.RotationSlots)
            rotations[s] = true;
    }

    public Pose NewPose() => new(FloatCount, RotationCount);

    /// <summary>
    /// Takes lists of channel and slot numbers, not masks; entries of the pose that are not listed
    /// keep their values.
    /// </summary>
    public void FillRest(int[] floats, int[] rotations, Pose pose)
    {
        for (var i = 0; i < floats.Length; i++)
            pose.Values[floats[i]] = _rest[floats[i]];
        for (var i = 0; i < rotations.Length; i++)
            pose.Rotations[rotations[i]] = _restRotation[rotations[i]];
    }

    /// <summary>
    /// Fills in "no change": zero and identity are what SampleOffset yields at a clip's first keys,
    /// so offsets can be accumulated from here.
    /// </summary>
    public static void FillNeutral(int[] floats, int[] rotations, Pose pose)
    {
        for (var i = 0; i < floats.Length; i++)
            pose.Values[floats[i]] = 0f;
        for (var i = 0; i < rotations.Length; i++)
            pose.Rotations[rotations[i]] = Quaternion.Identity;
    }

    /// <summary>Writes the clip's values at <paramref name="clipTime"/> into its channels of the pose.</summary>
    public void Sample(ClipBinding b, float clipTime, Pose pose)
    {
        // Channels without a curve in this clip are left as they were. The time goes to the curves
        // as given, so any looping has to be applied by the caller.
        for (var i = 0; i < b.FloatCurves.Length; i++)
            pose.Values[b.FloatChannels[i]] = b.FloatCurves[i].Evaluate(clipTime);
        if (b.RotationSlots.Length == 0)
            return;
        // Clears out angles left by an earlier sample. With rest angles (0, 90, 0) and a clip that
        // keys only X at 30, the result is (30, 90, 0).
        for (var i = 0; i < b.RotationSlots.Length; i++)
            pose.Euler[b.RotationSlots[i]] = _restEuler[b.RotationSlots[i]];
        for (var i = 0; i < b.RotationCurves.Length; i++)
            SetAxis(ref pose.Euler[b.RotationCurveSlots[i]], b.RotationCurveAxes[i], b.RotationCurves[i].Evaluate(clipTime));
        // Converts only after all the axes are in place, since a quaternion cannot be assembled
        // one axis at a time.
        for (var i = 0; i < b.RotationSlots.Length; i++)
            pose.Rotations[b.RotationSlots[i]] = MathUtil.FromEuler(pose.Euler[b.RotationSlots[i]]);
    }

    /// <summary>Like <see cref="Sample"/>, but each value as its change from the clip's first key.</summary>
    public void SampleOffset(ClipBinding b, float clipTime, Pose pose)
    {
        Sample(b, clipTime, pose);
        // A curve that starts at 2 and now reads 5 leaves 3.
        for (var i = 0; i < b.FloatChannels.Length; i++)
            pose.Values[b.FloatChannels[i]] -= b.FloatReference[i];
        for (var i = 0; i < b.RotationSlots.Length; i++)
        {
            var s = b.RotationSlots[i];
            // The rotation that leads from the reference to the sample: reference * result gives
            // the sample back. It belongs on the right of a base rotation, and the order matters
            // because quaternion products do not commute.
            pose.Rotations[s] = Quaternion.Inverse(b.RotationReference[i]) * pose.Rotations[s];
        }
    }

    private static void SetAxis(ref Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
    }

    /// <summary>Puts the pose on the parts: every bound channel, or only those in the masks.</summary>
    public void Write(Pose pose, bool[]? floatMask, bool[]? rotationMask)
    {
        // A null mask lets every bound channel through. The pose itself is only read.
        var v = pose.Values;
        for (var i = 0; i < _targets.Count; i++)
        {
            var target = _targets[i];
            var tr = target.Transform;
            // The part was not found in Build. It is not searched for again here, so one that
            // appears later needs a new rig.
            if (tr is null)
                continue;
            if (tr.GameObject.IsDestroyed)
            {
                if (!target.Reported)
                    Report(target, $"{_owner}: part \"{target.Path}\" was destroyed; it is no longer animated");
                continue;
            }
            var ch = target.Channel;

            if (target.HasPosition)
            {
                var p = tr.LocalPosition;
                // Axes that are unbound or masked out take the part's present value, so a clip
                // that keys only Y leaves X and Z to other code.
                var n = new Vector3(Pick(ch[PosX], v, floatMask, p.X), Pick(ch[PosY], v, floatMask, p.Y), Pick(ch[PosZ], v, floatMask, p.Z));
                // Comparing first means the setter runs only when something changed; the groups
                // below do the same.
                if (n != p)
                    tr.LocalPosition = n;
            }
            var slot = target.RotationSlot;
            // A rotation is written whole or not at all, because the mask has one entry per slot
            // and none per axis.
            if (slot >= 0 && (rotationMask is null || rotationMask[slot]))
            {
                var q = pose.Rotations[slot];
                if (q != tr.LocalRotation)
                    tr.LocalRotation = q;
            }
            if (target.HasScale)
            {
                var s = tr.LocalScale;
                var n = new Vector3(Pick(ch[ScaleX], v, floatMask, s.X), Pick(ch[ScaleY], v, floatMask, s.Y), Pick(ch[ScaleZ], v, floatMask, s.Z));
                if (n != s)
                    tr.LocalScale = n;
            }
            var active = ch[(int)AnimatedProperty.Active];
            if (Uses(active, floatMask))
            {
                // Blending can leave a fraction here, so the value is cut at one half: 0.6 is on,
                // while 0.5 exactly is off.
                var on = v[active] > 0.5f;
                if (tr.GameObject.ActiveSelf != on)
                    tr.GameObject.SetActive(on);
            }
            // A component can be destroyed while its object lives on, so each cached one is
            // checked before use.
            if (target.HasColor && target.Graphic is { IsDestroyed: false } g)
            {
                var c = g.Color;
                var n = new Color(Pick(ch[ColR], v, floatMask, c.R), Pick(ch[ColG], v, floatMask, c.G), Pick(ch[ColB], v, floatMask, c.B), Pick(ch[ColA], v, floatMask, c.A));
                if (n != c)
                    g.Color = n;
            }
            var alpha = ch[(int)AnimatedProperty.Alpha];
            if (Uses(alpha, floatMask) && target.Group is { IsDestroyed: false } group)
                group.Alpha = v[alpha];
            var fill = ch[(int)AnimatedProperty.FillAmount];
            if (Uses(fill, floatMask) && target.Image is { IsDestroyed: false } image)
                image.FillAmount = v[fill];
            if (target.HasAnchored && target.Rect is { IsDestroyed: false } rect)
            {
                var a = rect.AnchoredPosition;
                var n = new Vector2(Pick(ch[AnchX], v, floatMask, a.X), Pick(ch[AnchY], v, floatMask, a.Y));
                if (n != a)
                    rect.AnchoredPosition = n;
            }
            var intensity = ch[(int)AnimatedProperty.LightIntensity];
            if (Uses(intensity, floatMask) && target.Light is { IsDestroyed: false } light)
                light.Intensity = v[intensity];
        }
    }

    /// <summary>
    /// The test for -1 has to come first, as it guards the index into the mask.
    /// </summary>
    private static bool Uses(int channel, bool[]? mask) => channel >= 0 && (mask is null || mask[channel]);

    private static float Pick(int channel, float[] values, bool[]? mask, float current) =>
        Uses(channel, mask) ? values[channel] : current;

    /// <summary>
    /// Gives a property's present value as a number, for use as its rest value. A part that was not
    /// found gives 0, which Write never applies because it skips such parts.
    /// </summary>
    private static float Read(RigTarget target, AnimatedProperty p)
    {
        var tr = target.Transform;
        if (tr is null)
            return 0f;
        return p switch
        {
            AnimatedProperty.PositionX => tr.LocalPosition.X,
            AnimatedProperty.PositionY => tr.LocalPosition.Y,
            AnimatedProperty.PositionZ => tr.LocalPosition.Z,
            AnimatedProperty.ScaleX => tr.LocalScale.X,
            AnimatedProperty.ScaleY => tr.LocalScale.Y,
            AnimatedProperty.ScaleZ => tr.LocalScale.Z,
            AnimatedProperty.Active => tr.GameObject.ActiveSelf ? 1f : 0f,
            AnimatedProperty.ColorR => target.Graphic?.Color.R ?? 0f,
            AnimatedProperty.ColorG => target.Graphic?.Color.G ?? 0f,
            AnimatedProperty.ColorB => target.Graphic?.Color.B ?? 0f,
            AnimatedProperty.ColorA => target.Graphic?.Color.A ?? 0f,
            AnimatedProperty.Alpha => target.Group?.Alpha ?? 0f,
            AnimatedProperty.FillAmount => target.Image?.FillAmount ?? 0f,
            AnimatedProperty.AnchoredPositionX => target.Rect?.AnchoredPosition.X ?? 0f,
            AnimatedProperty.AnchoredPositionY => target.Rect?.AnchoredPosition.Y ?? 0f,
            AnimatedProperty.LightIntensity => target.Light?.Intensity ?? 0f,
            _ => 0f,
        };
    }
}
