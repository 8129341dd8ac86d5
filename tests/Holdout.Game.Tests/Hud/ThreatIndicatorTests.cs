/*
 * Places enemies around the player's eye in an opened level and checks which markers and hit arcs
 * ThreatIndicators shows, where they sit and which way they point. Put turns a bearing, distance
 * and height into a world position; the tests then step a frame and read the shown markers or
 * flashes. Side and Angle turn screen offsets and named edges into comparable values. Bearings run
 * clockwise from straight ahead, while rotations on screen run counterclockwise from the right, so
 * the two are related by 90 minus the bearing.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Content;

namespace Holdout.Game.Tests.Hud;

/// <summary>The HUD's off-screen markers and hit-direction arcs, in a real level with its spawner held back.</summary>
public sealed class ThreatIndicatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case has its own
    /// game, closed by Dispose.
    /// </summary>
    private readonly TestGame _game = new(seed: s => s.SetInt("Level", 8));
    private readonly ThreatIndicators _threats;

    public ThreatIndicatorTests()
    {
        Assert.True(HoldoutGame.OpenSceneDirectly(_game.Engine, "ParkDay"));
        _game.Host.Step(2);
        // Only the enemies a test puts down.
        _game.Require("Player").GetComponent<generateZombie>()!.Hush();
        _threats = _game.Require("Player").GetComponent<ThreatIndicators>()!;
    }

    public void Dispose() => _game.Dispose();

    private Camera Eye => Camera.Main(_game.Engine)!;

    /// <summary>An enemy that stays put, <paramref name="distance"/> from the eye at a bearing (degrees clockwise from where the view looks, seen from above).</summary>
    private EnemyProperty Put(string template, float bearing, float distance, float height = 0f)
    {
        var eye = Eye.Transform;
        // Flattened to the ground so that the view's pitch does not affect the bearing. This needs
        // a view that is not straight up or down, which would leave a zero vector to normalize.
        var ahead = Vector3.Normalize(eye.Forward with { Y = 0f });
        // With the view along +Z, a bearing of 90 turns it to +X, the player's right.
        var way = Vector3.Transform(ahead, Quaternion.CreateFromAxisAngle(Vector3.UnitY, bearing * MathUtil.Deg2Rad));
        // Height counts from the ground, not from the eye, and distance is measured along the
        // ground, so the straight line to a raised enemy is usually longer.
        var at = new Vector3(eye.Position.X, 0f, eye.Position.Z) + way * distance + new Vector3(0f, height, 0f);
        var enemy = _game.Engine.Resources.Instantiate(template, at, null)!;
        return enemy.GetComponent<EnemyProperty>()!;
    }

    /// <summary>
    /// One offset must exceed the other by half again to name an edge: (300, 100) is "right", (300,
    /// 250) is "corner".
    /// </summary>
    private static string Side(Vector2 p) =>
        MathF.Abs(p.X) > MathF.Abs(p.Y) * 1.5f ? (p.X < 0 ? "left" : "right") : MathF.Abs(p.Y) > MathF.Abs(p.X) * 1.5f ? (p.Y < 0 ? "bottom" : "top") : "corner";

    /// <summary>
    /// The last arm stands for "bottom".
    /// </summary>
    private static float Angle(string side) => side switch { "right" => 0f, "top" => 90f, "left" => 180f, _ => -90f };

    /// <summary>
    /// Wrapping the difference makes 179 and -179 two degrees apart instead of 358.
    /// </summary>
    private static void NearAngle(float expected, float actual) =>
        Assert.True(MathF.Abs(MathUtil.WrapAngle(expected - actual)) < 12f, $"pointing at {actual:0}°, not {expected:0}°");

    /// <summary>
    /// Markers come from a fixed list and are switched on as needed, so a single shown marker has
    /// its pointer and badge at index 0.
    /// </summary>
    private IEnumerable<GameObject> ShownMarkers => _threats.markers.Where(m => m.GameObject.ActiveInHierarchy).Select(m => m.GameObject);

    private IEnumerable<Image> ShownFlashes => _threats.flashes.Where(f => f.Enabled);

    [Theory]
    [InlineData(0f, 12f, 0f, null)]
    [InlineData(180f, 8f, 2f, "bottom")]
    [InlineData(-100f, 10f, 2f, "left")]
    [InlineData(100f, 10f, 2f, "right")]
    [InlineData(0f, 8f, 18f, "top")]
    public void A_marker_at_the_edge_points_the_way_to_an_enemy_out_of_view_and_none_shows_for_one_in_it(float bearing, float distance, float height, string? side)
    {
        Put("Enemy/Bat", bearing, distance, height);
        _game.Host.Step();

        if (side is null)
        {
            Assert.Empty(ShownMarkers);
            return;
        }
        var marker = Assert.Single(ShownMarkers);
        var at = marker.Rect().AnchoredPosition;
        Assert.Equal(side, Side(at));
        // At the edge: clear of the HUD's bars, but well out from the middle.
        var scale = marker.GetComponentInParent<Canvas>()!.ScaleFactor;
        var half = new Vector2(_game.Engine.Screen.Width, _game.Engine.Screen.Height) / (2f * scale);
        Assert.True(half.X - MathF.Abs(at.X) < 250f || half.Y - MathF.Abs(at.Y) < 250f, $"the marker sits at {at}, not at the edge of ±{half}");
        NearAngle(Angle(side), _threats.pointers[0].Rotation);
        Assert.Equal("ThreatFlyer", _threats.badges[0].Sprite!.Name);
    }

    [Theory]
    [InlineData("Enemy/zombieBiker", "ThreatWalker")]
    [InlineData("Enemy/zombieBoss", "ThreatWalker")]
    [InlineData("Enemy/Bat", "ThreatFlyer")]
    [InlineData("Enemy/Spider", "ThreatSpitter")]
    [InlineData("Enemy/Dragon_LP", "ThreatSpitter")]
    public void Each_kind_of_enemy_has_its_shape(string template, string badge)
    {
        // Directly behind the player, so that each kind is out of view and gets a marker.
        Put(template, 180f, 9f);
        _game.Host.Step();
        Assert.Single(ShownMarkers);
        Assert.Equal(badge, _threats.badges[0].Sprite!.Name);
    }

    [Fact]
    public void Only_the_nearest_few_within_reach_are_marked_nearest_first_and_brighter_as_they_close_in()
    {
        var near = new List<EnemyProperty>();
        // Distances run from 30 down to 9 and bearings from 150 to 206, so all eight are behind
        // the player and the list goes from farthest to nearest.
        for (var i = 0; i < 8; i++)
            near.Add(Put("Enemy/Bat", 150f + i * 8f, 30f - i * 3f, 2f));
        var beyond = Put("Enemy/Bat", 180f, _threats.reach + 5f, 2f);
        _game.Host.Step();

        Assert.Equal(ThreatIndicators.MaxMarkers, ShownMarkers.Count());
        var marked = Enumerable.Range(0, ThreatIndicators.MaxMarkers).Select(_threats.MarkedEnemy).ToList();
        // The last put down are the nearest.
        Assert.Equal(near.AsEnumerable().Reverse().Take(ThreatIndicators.MaxMarkers), marked);
        var alphas = _threats.badges.Take(ThreatIndicators.MaxMarkers).Select(b => b.Color.A).ToList();
        Assert.Equal(alphas.OrderByDescending(a => a), alphas);
        // The sorted check alone would also pass if all were equally bright, so a real difference
        // is required too.
        Assert.True(alphas[0] > alphas[^1] + 0.1f, $"the nearest is no brighter: {string.Join(", ", alphas)}");
        Assert.DoesNotContain(beyond, marked);

        // The dead are not threats: the next nearest takes the place.
        near[^1].Damage(near[^1].enemyHP, false);
        _game.Host.Step();
        // The enemy at 9 is dead, so the one at 12 moves up to the first slot.
        Assert.Equal(near[^2], _threats.MarkedEnemy(0));
    }

    [Theory]
    [InlineData("bite", -90f, "left")]
    [InlineData("claw", 90f, "right")]
    [InlineData("spit", 180f, "bottom")]
    [InlineData("fireball", 165f, "bottom")]
    public void A_hit_flashes_at_the_edge_towards_the_attacker_and_fades(string attack, float bearing, string side)
    {
        var status = _game.Require("Player").GetComponent<PlayerStatus>()!;
        // Kept to prove that the attack landed, so that a blow that missed is not mistaken for a
        // missing flash.
        var hp = status.playerHP;
        switch (attack)
        {
            case "bite":
                Put("Enemy/zombieBiker", bearing, 1.5f).BangPlayer();
                break;
            case "claw":
                Put("Enemy/Bat", bearing, 1.5f, 1.5f).BatAttack();
                break;
            case "spit":
                Put("Enemy/Spider", bearing, 2f).SpiderAttack();
                break;
            default:
                // Spat from behind: its hit points back to where it came from.
                var eye = Eye.Transform.Position;
                var ball = Put(EnemyProperty.FireballName, bearing, 6f, eye.Y);
                Assert.True(_game.Host.RunUntil(() => ball.IsDestroyed, 600), "the fireball never reached the player");
                break;
        }
        Assert.True(status.playerHP < hp, "the attack did not land");
        _game.Host.Step();

        var flash = Assert.Single(ShownFlashes);
        // The rotation check below expects 180 for a bearing of -90, 0 for 90 and -75 for 165,
        // which still counts as the bottom edge.
        Assert.Equal(side, Side(flash.RectTransform.AnchoredPosition));
        // Seen from above: ahead is up the screen, the right is right.
        NearAngle(90f - bearing, flash.Rotation);
        _game.Host.RunFor(_threats.flashSeconds + 0.1f);
        Assert.Empty(ShownFlashes);
    }

    [Theory]
    [InlineData(ThreatIndicators.MarkersKey)]
    [InlineData(ThreatIndicators.HitFlashKey)]
    [InlineData("hidden HUD")]
    public void The_switches_in_the_settings_and_a_hidden_HUD_hide_them(string off)
    {
        var flow = _game.Engine.FindFirstObjectByType<MenuFlow>()!;
        // Two cases switch off a toggle named after its settings key, found although the settings
        // view is closed; the third hides the whole play view.
        if (off == "hidden HUD")
            flow.playView!.Hide();
        else
            _game.Engine.FindIncludingInactive("View - Settings")!.Transform.FindDeep(off)!.GameObject.GetComponent<Toggle>()!.IsOn = false;
        // One enemy behind gives a marker and one at the left lands a bite, so both displays have
        // something to show unless they are switched off.
        Put("Enemy/Bat", 180f, 8f, 2f);
        Put("Enemy/zombieBiker", -90f, 1.5f).BangPlayer();
        _game.Host.Step();

        // Switching off one display must leave the other showing, while a hidden HUD must show
        // neither.
        Assert.Equal(off == ThreatIndicators.HitFlashKey, ShownMarkers.Any());
        Assert.Equal(off == ThreatIndicators.MarkersKey, ShownFlashes.Any());
        // The default of 1 makes a key that was never written fail, so the toggle must really have
        // stored 0.
        if (off != "hidden HUD")
            Assert.Equal(0, _game.Store.GetInt(off, 1));
    }
}
