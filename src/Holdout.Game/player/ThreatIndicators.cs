using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Data;

namespace Holdout.Game;

/// <summary>What kind of threat a marker shows: each has its own shape.</summary>
public enum ThreatKind
{
    None,
    Walker,
    Flyer,
    Spitter,
}

/// <summary>
/// The HUD's threat indicators, for people (the scripted player never reads them): a marker at the
/// screen's edge pointing the way to each live enemy out of view within <see cref="reach"/> (the
/// nearest few, brighter as they close in, shaped by kind), and a red arc that flashes at the edge
/// towards whatever bit, clawed, spat or burned the player. Each has a switch in the settings; both
/// keep still while the HUD is hidden. The widgets are built once and reused.
/// </summary>
public sealed class ThreatIndicators : Behaviour
{
    /// <summary>Where the settings keep the switches (1 on, 0 off; on when never set).</summary>
    public const string MarkersKey = "ThreatMarkers";
    public const string HitFlashKey = "HitDirection";

    /// <summary>At most this many markers at once, the nearest.</summary>
    public const int MaxMarkers = 5;

    /// <summary>How far away an enemy gets a marker, in scene units (about the width of a level's yard).</summary>
    public float reach = 45f;

    /// <summary>How long a hit's arc shows, in game seconds.</summary>
    public float flashSeconds = 1.1f;

    /// <summary>The view the HUD lives on: while it is hidden, so are these.</summary>
    public View? hud;

    /// <summary>Each marker: the root placed at the edge, its badge and its pointer.</summary>
    public RectTransform[] markers = [];
    public Image[] badges = [];
    public Image[] pointers = [];
    public Image[] flashes = [];

    public Sprite? walkerBadge;
    public Sprite? flyerBadge;
    public Sprite? spitterBadge;

    // Canvas units kept clear at each edge: the top's kill bar, the bottom's health and ammunition.
    private const float SideMargin = 92f;
    private const float TopMargin = 215f;
    private const float BottomMargin = 225f;
    private const float PointerGap = 54f;

    private readonly EnemyProperty?[] _nearest = new EnemyProperty?[MaxMarkers];
    private readonly float[] _nearestDistance = new float[MaxMarkers];
    private readonly Vector3[] _nearestLocal = new Vector3[MaxMarkers];
    private readonly ThreatKind[] _nearestKind = new ThreatKind[MaxMarkers];
    private Vector3[] _flashFrom = [];
    private float[] _flashAge = [];
    private Canvas? _canvas;

    /// <summary>How many markers show now.</summary>
    public int ShownMarkers { get; private set; }

    public bool MarkersOn => Engine.Store.GetInt(MarkersKey, 1) == 1;

    public bool HitFlashOn => Engine.Store.GetInt(HitFlashKey, 1) == 1;

    /// <summary>The enemy marker <paramref name="index"/> points at (nearest first), while it shows.</summary>
    public EnemyProperty? MarkedEnemy(int index) => index < ShownMarkers ? _nearest[index] : null;

    // The widgets are handed over after creation, so the arcs' state is sized on first use.
    private void EnsureFlashState()
    {
        if (_flashAge.Length == flashes.Length)
            return;
        _flashFrom = new Vector3[flashes.Length];
        _flashAge = new float[flashes.Length];
        Array.Fill(_flashAge, float.PositiveInfinity);
    }

    /// <summary>A hit from <paramref name="from"/> (the attacker's position): its arc flashes at the edge towards it.</summary>
    public void Hit(Vector3 from)
    {
        EnsureFlashState();
        if (flashes.Length == 0)
            return;
        // The oldest arc makes way.
        var slot = 0;
        for (var i = 1; i < _flashAge.Length; i++)
        {
            if (_flashAge[i] > _flashAge[slot])
                slot = i;
        }
        _flashFrom[slot] = from;
        _flashAge[slot] = 0f;
    }

    // After every move of the frame, so the markers stand where the enemies and the view are drawn.
    protected override void LateUpdate()
    {
        EnsureFlashState();
        var camera = Camera.Main(Engine);
        var shown = hud is { IsShown: true } && camera is not null;
        _canvas ??= markers.Length > 0 ? markers[0].GameObject.GetComponentInParent<Canvas>() : null;
        var scale = _canvas?.ScaleFactor ?? 1f;
        var half = new Vector2(Engine.Screen.Width, Engine.Screen.Height) / (2f * MathF.Max(scale, 1e-4f));
        var view = camera?.ViewMatrix ?? Matrix4x4.Identity;

        if (shown && MarkersOn)
            ShowMarkers(camera!, view, half);
        else
            HideMarkers(0);

        var flashOn = shown && HitFlashOn;
        for (var i = 0; i < flashes.Length; i++)
        {
            _flashAge[i] += Time.DeltaTime;
            var alpha = FlashAlpha(_flashAge[i]);
            var image = flashes[i];
            image.Enabled = flashOn && alpha > 0f;
            if (!image.Enabled)
                continue;
            image.Color = image.Color with { A = alpha };
            PlaceFlash(image, Vector3.Transform(_flashFrom[i], view), half);
        }
    }

    // Up at once, held, then gone.
    private float FlashAlpha(float age)
    {
        if (!(age < flashSeconds))
            return 0f;
        if (age < 0.06f)
            return age / 0.06f;
        var t = (age - 0.06f) / (flashSeconds - 0.06f);
        return 1f - t * t;
    }

    private void ShowMarkers(Camera camera, Matrix4x4 view, Vector2 half)
    {
        var count = 0;
        var eye = camera.Transform.Position;
        var tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var aspect = camera.Aspect;
        var enemies = LiveEnemies.Of(Engine).All;
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (enemy.isDied || !enemy.IsActiveAndEnabled)
                continue;
            var kind = KindOf(enemy.Kind);
            if (kind == ThreatKind.None)
                continue;
            var at = enemy.Transform.Position + new Vector3(0f, kind == ThreatKind.Walker ? 1f : 0f, 0f);
            var distance = Vector3.Distance(at, eye);
            if (distance > reach)
                continue;
            var local = Vector3.Transform(at, view);
            if (InView(local, tanHalf, aspect))
                continue;
            count = Insert(count, enemy, kind, distance, local);
        }

        for (var i = 0; i < count; i++)
        {
            var root = markers[i];
            if (!root.GameObject.ActiveSelf)
                root.GameObject.SetActive(true);
            badges[i].Sprite = _nearestKind[i] switch
            {
                ThreatKind.Flyer => flyerBadge,
                ThreatKind.Spitter => spitterBadge,
                _ => walkerBadge,
            };
            var dir = ScreenDirection(_nearestLocal[i]);
            var angle = MathF.Atan2(dir.Y, dir.X);
            var toEdge = EdgeDistance(dir, half - new Vector2(SideMargin, 0f), TopMargin, BottomMargin);
            root.AnchoredPosition = dir * toEdge;
            // Closer is brighter and a little larger.
            var near = 1f - Math.Clamp(_nearestDistance[i] / reach, 0f, 1f);
            var alpha = 0.35f + 0.65f * near;
            badges[i].Color = badges[i].Color with { A = alpha };
            pointers[i].Color = pointers[i].Color with { A = alpha };
            var size = 0.85f + 0.3f * near;
            root.Transform.LocalScale = new Vector3(size, size, 1f);
            var pointer = pointers[i].RectTransform;
            pointer.AnchoredPosition = dir * PointerGap;
            pointers[i].Rotation = angle * MathUtil.Rad2Deg;
        }
        ShownMarkers = count;
        // No hold on enemies that have gone.
        for (var i = count; i < _nearest.Length; i++)
            _nearest[i] = null;
        HideMarkers(count);
    }

    private void HideMarkers(int from)
    {
        for (var i = from; i < markers.Length; i++)
        {
            if (markers[i].GameObject.ActiveSelf)
                markers[i].GameObject.SetActive(false);
        }
        if (from == 0)
        {
            ShownMarkers = 0;
            Array.Clear(_nearest);
        }
    }

    // Kept sorted, nearest first; a farther one than the last kept is dropped.
    private int Insert(int count, EnemyProperty enemy, ThreatKind kind, float distance, Vector3 local)
    {
        var limit = Math.Min(MaxMarkers, markers.Length);
        if (limit == 0)
            return 0;
        var at = count;
        while (at > 0 && _nearestDistance[at - 1] > distance)
            at--;
        if (at >= limit)
            return count;
        var last = Math.Min(count, limit - 1);
        for (var j = last; j > at; j--)
        {
            _nearest[j] = _nearest[j - 1];
            _nearestDistance[j] = _nearestDistance[j - 1];
            _nearestLocal[j] = _nearestLocal[j - 1];
            _nearestKind[j] = _nearestKind[j - 1];
        }
        _nearest[at] = enemy;
        _nearestDistance[at] = distance;
        _nearestLocal[at] = local;
        _nearestKind[at] = kind;
        return Math.Min(count + 1, limit);
    }

    /// <summary>Whether a point in the camera's frame (looking along +z) is on screen.</summary>
    public static bool InView(Vector3 local, float tanHalf, float aspect) =>
        local.Z > 0.1f && MathF.Abs(local.X) <= local.Z * tanHalf * aspect && MathF.Abs(local.Y) <= local.Z * tanHalf;

    /// <summary>
    /// The way to a point in the camera's frame as seen on screen (x right, y up, unit length): ahead, the
    /// way to where it would be drawn; behind, turned into the lower half, so what is at the player's
    /// back points down.
    /// </summary>
    public static Vector2 ScreenDirection(Vector3 local)
    {
        var d = local.Z > 0f ? new Vector2(local.X, local.Y) : new Vector2(local.X, MathF.Min(local.Y, 0f) + local.Z);
        return d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : -Vector2.UnitY;
    }

    // From the centre along dir to the inset rectangle's edge.
    private static float EdgeDistance(Vector2 dir, Vector2 half, float top, float bottom)
    {
        var hx = MathF.Max(half.X, 1f);
        var hy = MathF.Max(dir.Y >= 0f ? half.Y - top : half.Y - bottom, 1f);
        var tx = MathF.Abs(dir.X) > 1e-6f ? hx / MathF.Abs(dir.X) : float.PositiveInfinity;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? hy / MathF.Abs(dir.Y) : float.PositiveInfinity;
        return MathF.Min(tx, ty);
    }

    // The arc sits on an ellipse just inside the screen, on the attacker's side as seen from above:
    // ahead is up, behind is down, left is left.
    private static void PlaceFlash(Image image, Vector3 local, Vector2 half)
    {
        var flat = new Vector2(local.X, local.Z);
        var dir = flat.LengthSquared() > 1e-8f ? Vector2.Normalize(flat) : -Vector2.UnitY;
        var rect = image.RectTransform;
        var inset = rect.SizeDelta.X * 0.5f;
        var radii = new Vector2(MathF.Max(half.X - inset, 1f), MathF.Max(half.Y - inset, 1f));
        rect.AnchoredPosition = dir * radii;
        image.Rotation = MathF.Atan2(dir.Y, dir.X) * MathUtil.Rad2Deg;
    }

    /// <summary>The shape of an enemy's marker by its kind's row (None for a fireball in flight); a walker's for an object no template made.</summary>
    public static ThreatKind KindOf(EnemyKindInfo? kind) => kind?.Threat ?? ThreatKind.Walker;
}
