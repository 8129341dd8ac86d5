/*
 * Builds the in-level HUD as a tree of UI objects under one view and connects it to the objects
 * that drive it. Build runs once from top to bottom: its helpers create the pieces and hand back
 * the part other code needs, which Build stores in fields of the HUD, the player's controller or
 * the bar components. Nothing here runs per frame; motion comes from animation clips attached to
 * the objects. Several pieces start out of sight, through zero alpha, a disabled image or an
 * inactive object, and wait for other code to show them.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.UI;
using Animation = Holdout.Engine.Animation.Animation;

namespace Holdout.Game.Content.UI;

/// <summary>
/// The in-level view: pause, the level and the kill bar with the kill counter at the top, the kill
/// announcements, health and ammunition at the bottom (clear of the banner strip), the item
/// slots down the top right.
/// </summary>
public static class PlayHud
{
    /// <summary>
    /// Returns the health bar's fill object, not the HUD's root. The parts must already hold their
    /// HUD, player, controller and pause objects, because their members are read and their methods
    /// bound while the view is being built.
    /// </summary>
    public static GameObject Build(GameEngine e, Transform view, FlowParts parts, out GameObject bloodScreen)
    {
        var hud = parts.Hud;
        view.GameObject.AddComponent<BannerClearance>();
        bloodScreen = CombatOverlays.BloodScreen(e, view);
        CombatOverlays.GreenScreen(e, view);
        ThreatHud.Build(e, view, parts.Player.Player);

        var particles = Embers(e, view);
        hud.particles = particles;

        UiKit.Button(e, view, "PauseButton", "II", Palette.PanelEdge, 46, parts.Pause.Pause)
            .Place(new Vector2(0f, 1f), new Vector2(40, -30), new Vector2(110, 90))
            .GameObject.AddComponent<Misc.NotchFit>().bias = 70f;

        // The top rows stack by hand-set offsets from the top edge: this label covers 22 to 72,
        // the bars 80 to 138, the counter band 144 to 192. Making one taller means moving those
        // below it.
        var day = UiKit.Label(e, view, "Day", "", 38, Palette.Bone, bold: true).Place(new Vector2(0.5f, 1f), new Vector2(0, -22), new Vector2(500, 50));
        day.GameObject.AddComponent<LevelLabel>().hud = hud;
        day.GameObject.AddComponent<Misc.NotchFit>().bias = 70f;
        var levelBar = KillBar(e, view, parts.Player.Player);
        var endlessBar = EndlessBar(e, view, parts.Player.Player);
        // Both bars occupy the same rectangle, so one has to be out of sight while the other
        // shows. The level bar is handed over as a CanvasGroup, whose alpha covers the whole bar,
        // and the endless bar as its own component.
        var modes = view.GameObject.AddComponent<EndlessHud>();
        modes.hud = hud;
        modes.levelBar = levelBar.AddComponent<CanvasGroup>();
        modes.endlessBar = endlessBar;
        // The counter sits on a dark band: a snowy sky behind it would wash it out.
        var band = UiKit.Panel(e, view, "EnemyInfoBand", Palette.Ink.WithAlpha(0.55f), 20f).Place(new Vector2(0.5f, 1f), new Vector2(0, -144), new Vector2(760, 48));
        band.RaycastTarget = false;
        hud.enemyInfo = UiKit.Label(e, band.Transform, "EnemyInfo", "", 30, Palette.Bone).Stretch();

        // Ordered from two kills to five, so an entry's index is its kill count minus two; keep
        // that order when adding one.
        hud.doubleKills =
        [
            Announcement(e, view, "DoubleKill", "DOUBLE KILL", Palette.Amber),
            Announcement(e, view, "TripleKill", "TRIPLE KILL", Palette.Ember),
            Announcement(e, view, "QuadraKill", "QUADRA KILL", Palette.Blood),
            Announcement(e, view, "PentaKill", "PENTA KILL", Palette.Diamond),
        ];
        hud.headshotIcon = HeadshotIcon(e, view);

        var frame = UiKit.Panel(e, view, "Health", Palette.Panel, 14f).Place(new Vector2(0f, 0f), new Vector2(40, 90), new Vector2(480, 60));
        frame.RaycastTarget = false;
        frame.OutlineColor = Palette.PanelEdge;
        frame.OutlineWidth = 3f;
        var fill = UiKit.Panel(e, frame.Transform, "Fill", Palette.Health, 10f).Stretch(8, 8, 8, 8);
        // A filled image draws only the share given by its fill amount, so the bar can shorten
        // without its rectangle being resized.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        UiKit.Label(e, frame.Transform, "Label", "HP", 32, Palette.Bone, TextAnchor.MiddleLeft, bold: true).Stretch(22, 0, 0, 0);
        hud.PlayerHPFill = fill;
        // Replaces the colour given when the panel was created, so the bar's starting colour is
        // set in UIInput.
        fill.Color = UIInput.HealthColour;
        GraceBand(e, view, hud);

        var ammo = UiKit.Panel(e, view, "Ammo", Palette.Panel, 14f).Place(new Vector2(1f, 0f), new Vector2(-40, 90), new Vector2(300, 76));
        ammo.RaycastTarget = false;
        ammo.OutlineColor = Palette.PanelEdge;
        ammo.OutlineWidth = 3f;
        // The insets divide the 300-unit panel: the current count gets 16 to 134, the slash 135 to
        // 165 and the capacity 170 to 284. With the counts aligned towards the slash, both stay
        // next to it however many digits they have.
        hud.currentAmmo = UiKit.Label(e, ammo.Transform, "CurrentAmmo", "", 48, Palette.Bone, TextAnchor.MiddleRight, bold: true).Stretch(16, 0, 166, 0);
        UiKit.Label(e, ammo.Transform, "Slash", "/", 40, Palette.Muted).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 60));
        hud.ammoCap = UiKit.Label(e, ammo.Transform, "AmmoCap", "", 34, Palette.Muted, TextAnchor.MiddleLeft).Stretch(170, 0, 16, 0);

        var controller = parts.Player.Controller;
        // The item slots hang from the top right corner, under the top rows: lower down they would cover an
        // enemy biting from the right on a square or portrait window.
        hud.itemOne = ItemSlot(e, view, "ItemOne", "KnifeSkill", "KNIFE", -180, controller.CallKnifeSkill, out var knife);
        hud.itemTwo = ItemSlot(e, view, "ItemTwo", "GrenadeSkill", "GRENADE", -300, controller.CallThrowGrenade, out var grenade);
        hud.itemThree = ItemSlot(e, view, "ItemThree", "WindSkill", "WIND", -420, controller.WindSkill, out var wind);
        // The HUD holds the outer slots, while the controller holds the buttons inside them.
        controller.knifeSkillButton = knife;
        controller.grenadeSkillButton = grenade;
        controller.windSkillButton = wind;
        controller.knifeSkillCoolDownProgress = CoolDownOverlay(e, knife);
        controller.grenadeSkillCoolDownProgress = CoolDownOverlay(e, grenade);

        return fill.GameObject;
    }

    // Over the health bar while a revive's grace lasts: nothing bites through it.
    private static void GraceBand(GameEngine e, Transform view, UIInput hud)
    {
        // The offset of 158 leaves 8 units above the health frame, which ends at 90 + 60 = 150.
        var band = UiKit.Panel(e, view, "Grace", Palette.Diamond.WithAlpha(0.25f), 14f).Place(new Vector2(0f, 0f), new Vector2(40, 158), new Vector2(480, 54));
        band.RaycastTarget = false;
        band.OutlineColor = Palette.Diamond;
        band.OutlineWidth = 3f;
        hud.graceText = UiKit.Label(e, band.Transform, "GraceText", "", 30, Palette.Bone, bold: true).Stretch();
        // Starts and ends at scale one, so the half-second loop repeats without a jump. At its
        // peak the 480 by 54 band measures about 499 by 58.
        var clip = new AnimationClip("GracePulse", WrapMode.Loop)
            .Scale("", (0f, Vector3.One), (0.25f, new Vector3(1.04f, 1.08f, 1f)), (0.5f, Vector3.One));
        var anim = band.GameObject.AddComponent<Animation>();
        anim.Clip = clip;
        // Switching off the band hides its text too, as the label is its child; activating
        // graceIndicator brings both back.
        band.GameObject.SetActive(false);
        hud.graceIndicator = band.GameObject;
    }

    // In an endless run, in the level bar's place: the run's kills against the best run so far.
    private static EndlessProgress EndlessBar(GameEngine e, Transform view, GameObject player)
    {
        var bar = UiKit.Node(e, view, "EndlessProgress").Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(640, 58)).GameObject;
        var p = bar.AddComponent<EndlessProgress>();
        p.player = player;
        // Side insets of 124 leave 8 units between the track and the 116-wide tally at each end.
        var track = UiKit.Panel(e, bar.Transform, "Track", Palette.Panel, 12f).Stretch(124, 14, 124, 14);
        track.RaycastTarget = false;
        track.OutlineColor = Palette.PanelEdge;
        track.OutlineWidth = 2f;
        var fill = UiKit.Panel(e, track.Transform, "Fill", Palette.Teal, 8f).Stretch(4, 4, 4, 4);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        p.fill = fill;
        p.kills = Tally(e, bar.Transform, "Kills", "KILLS", new Vector2(0f, 0.5f), Palette.Blood);
        p.best = Tally(e, bar.Transform, "Best", "BEST", new Vector2(1f, 0.5f), Palette.PanelEdge);
        // Starts inactive, so the level bar has the place to itself; the returned component still
        // gives the caller a way to reach the hidden object.
        bar.SetActive(false);
        return p;
    }

    /// <summary>
    /// Returns the number's label, not the pill, so the figure can be rewritten while the caption
    /// stays fixed.
    /// </summary>
    private static Text Tally(GameEngine e, Transform parent, string name, string caption, Vector2 anchor, Color color)
    {
        var pill = UiKit.Panel(e, parent, name, color, 18f).Place(anchor, Vector2.Zero, new Vector2(116, 58));
        pill.RaycastTarget = false;
        pill.OutlineColor = Palette.Bone.WithAlpha(0.8f);
        pill.OutlineWidth = 3f;
        // Of the pill's 58 units of height, these insets leave the caption 58 - 38 - 2 = 18, and
        // those below leave the number 58 - 2 - 16 = 40.
        UiKit.Label(e, pill.Transform, "Caption", caption, 15, Palette.Bone.WithAlpha(0.85f), bold: true).Stretch(0, 38, 0, 2);
        return UiKit.Label(e, pill.Transform, "Number", "0", 28, Palette.Bone, bold: true).Stretch(4, 2, 4, 16);
    }

    private static GameObject KillBar(GameEngine e, Transform view, GameObject player)
    {
        var bar = UiKit.Node(e, view, "LevelProgressor").Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(640, 58)).GameObject;
        var p = bar.AddComponent<LevelProgressor>();
        p.player = player;
        // Side insets of 54 are 4 less than the badges' width of 58, so the track's ends overlap
        // the round badges.
        var track = UiKit.Panel(e, bar.Transform, "Track", Palette.Panel, 12f).Stretch(54, 14, 54, 14);
        track.RaycastTarget = false;
        track.OutlineColor = Palette.PanelEdge;
        track.OutlineWidth = 2f;
        var fill = UiKit.Panel(e, track.Transform, "Fill", Palette.Blood, 8f).Stretch(4, 4, 4, 4);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        p.progressorFill = fill;
        p.currentLevel = LevelBadge(e, bar.Transform, "CurrentLevel", new Vector2(0f, 0.5f), Palette.Blood);
        p.nextLevel = LevelBadge(e, bar.Transform, "NextLevel", new Vector2(1f, 0.5f), Palette.PanelEdge);
        return bar;
    }

    /// <summary>
    /// The corner radius of 29 is half the 58-unit side, which makes the badge a circle; change the
    /// two together.
    /// </summary>
    private static Text LevelBadge(GameEngine e, Transform parent, string name, Vector2 anchor, Color color)
    {
        var disc = UiKit.Panel(e, parent, name, color, 29f).Place(anchor, Vector2.Zero, new Vector2(58, 58));
        disc.RaycastTarget = false;
        disc.OutlineColor = Palette.Bone.WithAlpha(0.8f);
        disc.OutlineWidth = 3f;
        return UiKit.Label(e, disc.Transform, "Number", "", 30, Palette.Bone, bold: true).Stretch();
    }

    // Invisible until its clip plays: pops in, holds, fades.
    private static GameObject Announcement(GameEngine e, Transform view, string name, string text, Color color)
    {
        var label = UiKit.Label(e, view, name, text, 92, color.WithAlpha(0f), bold: true).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 210), new Vector2(1000, 120));
        // The empty path aims the curves at the object that carries the Animation. Alpha is full
        // from 0.08 to 1.1 seconds and back to zero at 1.5, so the label ends invisible while its
        // object stays active. The scale drops from 1.8 to 0.94 and settles at 1 for the pop, then
        // creeps up to 1.06.
        var clip = new AnimationClip(name)
            .SetCurve("", AnimatedProperty.ColorA, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.08f, 1f), new Keyframe(1.1f, 1f), new Keyframe(1.5f, 0f)))
            .Scale("", (0f, new Vector3(1.8f, 1.8f, 1f)), (0.12f, new Vector3(0.94f, 0.94f, 1f)), (0.2f, Vector3.One), (1.5f, new Vector3(1.06f, 1.06f, 1f)));
        var anim = label.GameObject.AddComponent<Animation>();
        // Keeps the clip from running as soon as the HUD appears; it has to be played for each
        // announcement.
        anim.PlayAutomatically = false;
        anim.Clip = clip;
        return label.GameObject;
    }

    private static GameObject HeadshotIcon(GameEngine e, Transform view)
    {
        // Beside the target, right of the crosshair: the head that was hit stays in sight (damage numbers keep left of it).
        var root = UiKit.Node(e, view, "HeadshotIcon").Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(300, 56), new Vector2(420, 64)).GameObject;
        // The clip animates this group's alpha, so icon and label fade as one; an announcement is
        // a single label and animates its own colour instead.
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var icon = UiKit.Panel(e, root.Transform, "Icon", Color.White).Place(new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(56, 56));
        icon.Sprite = ChapterArt.Crosshair;
        icon.RaycastTarget = false;
        UiKit.Label(e, root.Transform, "Label", "HEADSHOT!", 48, Palette.Ember, TextAnchor.MiddleLeft, bold: true).Stretch(110, 0, 0, 0);
        var clip = new AnimationClip("Headshot")
            .SetCurve("", AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.05f, 1f), new Keyframe(0.6f, 1f), new Keyframe(0.9f, 0f)))
            .Scale("", (0f, new Vector3(1.3f, 1.3f, 1f)), (0.12f, Vector3.One));
        var anim = root.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        anim.Clip = clip;
        return root;
    }

    /// <summary>
    /// The slot is a bare holder that sets place and size, and the button stretches to fill it. The
    /// top offset is measured from the screen's top edge and is negative to go down.
    /// </summary>
    private static GameObject ItemSlot(GameEngine e, Transform view, string name, string buttonName, string label, float top, Action use, out Button button)
    {
        var slot = UiKit.Node(e, view, name).Rect().Place(new Vector2(1f, 1f), new Vector2(-40, top), new Vector2(110, 110)).GameObject;
        button = UiKit.Button(e, slot.Transform, buttonName, label, Palette.Panel, 22, use);
        button.GameObject.Rect().Stretch();
        var img = button.GetComponent<Image>()!;
        img.OutlineColor = Palette.Amber;
        // Half the 110-unit slot, which makes the button a circle. CoolDownOverlay uses the same
        // 55 so that its sweep keeps to the button's shape; a new slot size needs both changed.
        img.CornerRadius = 55f;
        return slot;
    }

    // A skill cooling down: a dark sweep over its button that empties as the time runs out; off while ready.
    private static Image CoolDownOverlay(GameEngine e, Button button)
    {
        var overlay = UiKit.Panel(e, button.Transform, "CoolDown", Palette.Ink.WithAlpha(0.7f), 55f).Stretch();
        overlay.Type = ImageType.Filled;
        overlay.FillMethod = FillMethod.Radial360;
        // The overlay covers the whole button, so it must let clicks through to it.
        overlay.RaycastTarget = false;
        // Turns off the image and not its object, so showing the sweep means setting Enabled
        // rather than activating anything.
        overlay.Enabled = false;
        return overlay;
    }

    // A few embers drifting up the screen's edges: the HUD's particles.
    private static GameObject Embers(GameEngine e, Transform view)
    {
        var root = UiKit.Node(e, view, "Particles");
        // The fixed seed gives the same embers on each build. Every ember draws its x and then its
        // rise time, so an extra draw in the loop would shift all the values after it.
        var rng = new SeededRandom(31);
        for (var i = 0; i < 8; i++)
        {
            // Even embers go left and odd ones right, four to a side. On the right x is negated
            // because it is measured inwards from that edge.
            var left = i % 2 == 0;
            var x = left ? rng.Range(30f, 200f) : -rng.Range(30f, 200f);
            var ember = UiKit.Panel(e, root.Transform, "Ember", Palette.Ember.WithAlpha(0f), 5f)
                .Place(new Vector2(left ? 0f : 1f, 0f), new Vector2(x, 0), new Vector2(10, 10));
            ember.RaycastTarget = false;
            // Seconds for one climb of 780 units: about 156 units a second at 5, about 87 at 9.
            // The differing periods keep the embers from moving in step.
            var rise = rng.Range(5f, 9f);
            // Alpha is zero at both ends, which hides the loop's jump from 900 back to 120. The
            // peak comes a fifth of the way through: with a rise of 5, alpha reaches 0.55 after 1
            // second.
            var clip = new AnimationClip("Ember", WrapMode.Loop)
                .SetCurve("", AnimatedProperty.AnchoredPositionY, new AnimationCurve(new Keyframe(0f, 120f), new Keyframe(rise, 900f)))
                .SetCurve("", AnimatedProperty.ColorA, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(rise * 0.2f, 0.55f), new Keyframe(rise, 0f)));
            var anim = ember.GameObject.AddComponent<Animation>();
            anim.Clip = clip;
        }
        return root;
    }
}
