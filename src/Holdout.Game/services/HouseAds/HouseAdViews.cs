/*
 * Runs house ads once they are on the canvas. A full-screen card is bound to the SDK, adds up
 * unscaled frame time in Update and hands it to its own Tick, which decides when it may close or
 * pays out; closing passes through one guarded exit that reports to the SDK and destroys the
 * object. The rewarded card also drives a small scripted animation whose per-walker state sits in
 * parallel arrays. Strips live longer: each frame they check whether their advertisement is still
 * offered, switch or blank themselves, and correct their position when the canvas scale changes.
 */
using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game;

namespace Monetize.HouseAds;

/// <summary>
/// A full-screen house ad on screen. Its clock is the real one: the game is usually paused behind it.
/// It tells the network once when it goes, however it goes.
/// </summary>
public abstract class HouseAdCard : Behaviour
{
    /// <summary>
    /// Null until Bind; reports go through a null-conditional call, so a card that closes unbound
    /// raises no event.
    /// </summary>
    private HouseAdSdk? _sdk;

    public AdFormat Format { get; private set; }

    /// <summary>
    /// Starts as the first catalogue entry so it is never null. The interstitial's Setup copies the
    /// accent from it, so the real advertisement has to be assigned before Setup.
    /// </summary>
    public HouseAdCreative Creative { get; internal set; } = HouseAdCreatives.At(0);

    /// <summary>Real seconds on screen.</summary>
    public float Elapsed { get; private set; }

    /// <summary>
    /// A one-way latch shared by Finish and OnDestroy: whichever comes first sets it and reports,
    /// and the other then returns early.
    /// </summary>
    public bool IsClosed { get; private set; }

    /// <summary>Whether the close control works yet.</summary>
    public abstract bool CanClose { get; }

    internal string AdUnitId { get; private set; } = "";

    /// <summary>
    /// Called by the SDK right after the card is built. The format decides which hidden event
    /// CardClosed raises, and the id is what its listeners receive.
    /// </summary>
    internal void Bind(HouseAdSdk sdk, AdFormat format, string adUnitId)
    {
        _sdk = sdk;
        Format = format;
        AdUnitId = adUnitId;
    }

    /// <summary>The close control: does nothing until <see cref="CanClose"/>.</summary>
    public void Close()
    {
        if (CanClose)
            Finish();
    }

    /// <summary>The call to action: the card goes, and the game follows the ad's button.</summary>
    public void Clicked()
    {
        // An advertisement without a goal ignores the press and the card stays up. Otherwise the
        // SDK dismisses the card before it opens the target, whether or not CanClose is true yet.
        if (!IsClosed && Creative.Goal != HouseAdGoal.None)
            _sdk?.CardClicked(this);
    }

    /// <summary>
    /// Goes past the CanClose check, for the SDK's own use: after a click, or when another card
    /// takes the screen.
    /// </summary>
    internal void Dismiss() => Finish();

    protected void Finish()
    {
        if (IsClosed)
            return;
        // Set before the report, because a listener of the hidden event may call back into this
        // card; a second Finish then returns at once instead of reporting twice.
        IsClosed = true;
        // The SDK clears its Showing reference here before it raises the event, so a listener can
        // show the next ad straight away.
        _sdk?.CardClosed(this);
        Destroy(GameObject);
    }

    protected void PayOut() => _sdk?.CardRewarded(this);

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        Elapsed += dt;
        Tick(Elapsed, dt);
    }

    protected abstract void Tick(float t, float dt);

    /// <summary>
    /// Covers a card destroyed without Finish. The SDK still has to hear of it, or Showing would
    /// keep pointing at a dead card and later show requests would be refused.
    /// </summary>
    protected override void OnDestroy()
    {
        if (IsClosed)
            return;
        IsClosed = true;
        _sdk?.CardClosed(this);
    }
}

/// <summary>The interstitial: closable once its ring has run down.</summary>
public sealed class HouseInterstitialCard : HouseAdCard
{
    private float _closeAfter;
    private Button? _close;
    private Image[] _ring = [];
    private Text? _count;
    private ArtPanel? _art;
    /// <summary>
    /// The last number and bead count painted, kept so texts and colours are touched only on a
    /// change. Both start at -1, which no real count equals, so the first Tick paints.
    /// </summary>
    private int _shown = -1;
    private int _lit = -1;
    private Color _accent;
    /// <summary>
    /// Set once by Tick when the count ends and not cleared again; from then on only the art moves.
    /// </summary>
    private bool _open;

    public override bool CanClose => _open;

    public float SecondsLeft => _open ? 0f : MathF.Max(0f, _closeAfter - Elapsed);

    internal void Setup(float closeAfter, Button close, Image[] ring, Text count, ArtPanel art)
    {
        _closeAfter = MathF.Max(0f, closeAfter);
        _close = close;
        _ring = ring;
        _accent = Creative.Accent;
        _count = count;
        _art = art;
        // Paints the first state without waiting for a frame. With a wait of 0 the card opens
        // here, so the division by _closeAfter further down is never reached with zero.
        Tick(0f, 0f);
    }

    protected override void Tick(float t, float dt)
    {
        _art?.Animate(t);
        if (_open || _close is null || _count is null)
            return;
        var left = _closeAfter - t;
        if (left <= 0f)
        {
            _open = true;
            _close.Interactable = true;
            // The ring, nearly dark by now, is lit in full again to mark that the close button
            // works.
            Light(_ring.Length);
            _count.FontSize = 60;
            _count.Value = "\u00D7";
            UiSystem.Of(Engine).Selected = _close;
            return;
        }
        // Rounded up, so a bead stays lit until its share of time is wholly used: with 12 beads
        // and 2 of 5 seconds left, 12 * 2 / 5 = 4.8 lights 5.
        Light((int)MathF.Ceiling(_ring.Length * left / _closeAfter));
        // Also rounded up: 4.2 seconds left reads 5, and 0 is never shown because the branch above
        // takes over.
        var secs = (int)MathF.Ceiling(left);
        if (secs != _shown)
        {
            _shown = secs;
            _count.Value = AdTexts.Number(secs);
        }
    }

    // Beads go out clockwise from the top as the count runs down.
    private void Light(int lit)
    {
        if (lit == _lit)
            return;
        _lit = lit;
        // The lit beads are the lowest indexes, so the last bead in the array goes out first.
        for (var i = 0; i < _ring.Length; i++)
            _ring[i].Color = i < lit ? _accent : Palette.PanelEdge;
    }
}

/// <summary>The rewarded video: pays when it runs to its end; skipping it first pays nothing.</summary>
public sealed class HouseRewardedCard : HouseAdCard
{
    private float _duration;
    private Button? _skip;
    private Button? _close;
    private Text? _timer;
    private RewardedStage? _stage;
    private Button? _action;
    private int _shown = -1;

    /// <summary>
    /// Set once, when the film reaches its end. It stops the film and the countdown and keeps the
    /// payout from running a second time.
    /// </summary>
    public bool Earned { get; private set; }

    public override bool CanClose => Earned;

    public float SecondsLeft => Earned ? 0f : MathF.Max(0f, _duration - Elapsed);

    /// <summary>Leaves before the end, without the reward (after the end it is a plain close).</summary>
    public void Skip()
    {
        // Needs no CanClose and never calls PayOut, so leaving early closes the card with the
        // hidden event but no reward.
        if (!IsClosed)
            Finish();
    }

    internal void Setup(float duration, Button skip, Button close, Text timer, RewardedStage stage, Button? action)
    {
        _action = action;
        // The floor of 0.1 keeps t / _duration finite for a zero or negative setting, and means
        // the Tick(0, 0) below cannot end the film and pay before the SDK has bound the card.
        _duration = MathF.Max(0.1f, duration);
        _skip = skip;
        _close = close;
        _timer = timer;
        _stage = stage;
        Tick(0f, 0f);
    }

    protected override void Tick(float t, float dt)
    {
        if (_stage is null || _timer is null)
            return;
        if (Earned)
        {
            _stage.AnimateReward(t);
            return;
        }
        _stage.Animate(t, dt, t / _duration);
        if (t >= _duration)
        {
            // Set before anything else in this branch, so code reached from PayOut already finds
            // CanClose true. The payout comes last, after the buttons are swapped, because its
            // listeners may close the card.
            Earned = true;
            _stage.ShowReward();
            _timer.Value = "Reward earned \u2713";
            _skip?.GameObject.SetActive(false);
            _close?.GameObject.SetActive(true);
            _action?.GameObject.SetActive(true);
            UiSystem.Of(Engine).Selected = _close;
            PayOut();
            return;
        }
        var secs = (int)MathF.Ceiling(_duration - t);
        if (secs != _shown)
        {
            _shown = secs;
            _timer.Value = AdTexts.RewardIn(secs);
        }
    }
}

/// <summary>
/// The little film inside the rewarded card: six of the dead walk in from both sides at three depths, the
/// crosshair finds each in turn and it drops. Deterministic, and it allocates nothing while it plays.
/// </summary>
internal sealed class RewardedStage
{
    /// <summary>
    /// Seconds a shot walker takes to collapse and fade.
    /// </summary>
    private const float FallSeconds = 0.45f;

    /// <summary>
    /// One entry per walker, in pairs from the far lane to the near one; each pair has one walker
    /// from the left and one from the right. The three tables are indexed by walker, so more than
    /// six walkers would run past their end.
    /// </summary>
    private static readonly float[] LaneScale = [0.55f, 0.55f, 0.75f, 0.75f, 1f, 1f];
    private static readonly float[] LaneY = [166f, 160f, 132f, 126f, 92f, 84f];
    private static readonly Color[] LaneTint =
    [
        Color.FromHex("#2B2740E6"), Color.FromHex("#2B2740E6"), Color.FromHex("#17161FF2"), Color.FromHex("#17161FF2"),
        Color.FromHex("#06070A"), Color.FromHex("#06070A"),
    ];

    private readonly Vector2 _size;
    private readonly Image[] _walkers;
    private readonly RectTransform[] _rects;
    private readonly Image _impact;
    private readonly RectTransform _cross;
    private readonly Image _light;
    private readonly Text _kills;
    private readonly Text _caption;
    private readonly Image _progress;
    private readonly GameObject _reward;
    private readonly Image _coin;
    private readonly string[] _captions;

    /// <summary>
    /// Parallel arrays, one slot per walker. _timer changes meaning with _state: it counts down to
    /// the entrance while waiting, up from the entrance while walking, and down to the end of the
    /// collapse while falling. Each change of state must therefore reset it.
    /// </summary>
    private readonly float[] _x;
    private readonly float[] _speed;
    private readonly float[] _target;
    private readonly float[] _timer;
    private readonly int[] _state;
    /// <summary>
    /// Entrances so far per walker; it feeds Noise, so each entrance gets its own speed and
    /// stopping point, yet every showing draws the same ones.
    /// </summary>
    private readonly int[] _spawns;
    private int _killCount = -1;
    private int _captionShown = -1;
    private float _flash;
    private Vector2 _crossAt;

    public RewardedStage(Vector2 size, Image[] walkers, Image impact, RectTransform cross, Image light, Text kills,
        Text caption, Image progress, GameObject reward, Image coin, HouseAdCreative ad)
    {
        _size = size;
        _walkers = walkers;
        _impact = impact;
        _cross = cross;
        _light = light;
        _kills = kills;
        _caption = caption;
        _progress = progress;
        _reward = reward;
        _coin = coin;
        _captions = ["They come at dusk.", "You hold the line.", ad.Action.Length == 0 ? ad.Title : ad.Title + "  \u2022  " + ad.Action.ToLowerInvariant()];
        var n = walkers.Length;
        _rects = new RectTransform[n];
        _x = new float[n];
        _speed = new float[n];
        _target = new float[n];
        _timer = new float[n];
        _state = new int[n];
        _spawns = new int[n];
        for (var i = 0; i < n; i++)
        {
            _rects[i] = walkers[i].GameObject.Rect();
            walkers[i].Sprite = HouseAdArt.ZombieFacing(FromLeft(i));
            walkers[i].Color = LaneTint[i];
            // Staggered entrances.
            _state[i] = Waiting;
            // Walker 0 enters after 0.15 s, walker 1 after 0.7 s and walker 5 after 2.9 s.
            _timer[i] = 0.15f + 0.55f * i;
            _rects[i].AnchoredPosition = new Vector2(-400, 0);
        }
        _crossAt = new Vector2(size.X / 2f, size.Y * 0.55f);
        _killCount = 0;
        _kills.Value = AdTexts.Kills(0);
    }

    private const int Waiting = 0;
    private const int Walking = 1;
    private const int Falling = 2;

    /// <summary>
    /// Even walkers come from the left and odd ones from the right; sprite direction, start, target
    /// and walking direction all rely on this one rule.
    /// </summary>
    private static bool FromLeft(int i) => i % 2 == 0;

    public void Animate(float t, float dt, float progress)
    {
        _progress.FillAmount = progress;
        // Thirds of the film: at 30 seconds the caption changes at 10.2 s and 20.1 s. Progress
        // slightly above 1 on the last frame still falls in the final phase.
        var phase = progress < 0.34f ? 0 : progress < 0.67f ? 1 : 2;
        if (phase != _captionShown)
        {
            _captionShown = phase;
            _caption.Value = _captions[phase];
        }

        // The walker with the least ground left before its target, found during the loop; -1 when
        // nobody is walking or the only ones were shot this frame.
        var next = -1;
        var nextLeft = float.MaxValue;
        for (var i = 0; i < _walkers.Length; i++)
        {
            var scale = LaneScale[i];
            var w = 156f * scale;
            var h = 260f * scale;
            switch (_state[i])
            {
                case Waiting:
                    _timer[i] -= dt;
                    _walkers[i].Color = LaneTint[i] with { A = 0f };
                    if (_timer[i] <= 0f)
                        Spawn(i);
                    break;
                case Walking:
                    var dir = FromLeft(i) ? 1f : -1f;
                    _x[i] += dir * _speed[i] * dt;
                    _timer[i] += dt;
                    var bob = MathF.Abs(MathF.Sin(t * 5.5f + i)) * 5f * scale;
                    _rects[i].AnchoredPosition = new Vector2(_x[i], LaneY[i] + bob);
                    _rects[i].SizeDelta = new Vector2(w, h);
                    // Out of the dark at the edge of the picture (nothing clips to it).
                    _walkers[i].Color = LaneTint[i] with { A = LaneTint[i].A * Math.Clamp(_timer[i] / 0.5f, 0f, 1f) };
                    // Distance still to walk, made positive for both sides by dir. It reaches zero
                    // or below once the target is met or overstepped, which a long frame can do.
                    var left = (_target[i] - _x[i]) * dir;
                    if (left <= 0f)
                    {
                        Shoot(i, h);
                    }
                    else if (left < nextLeft)
                    {
                        nextLeft = left;
                        next = i;
                    }
                    break;
                case Falling:
                    _timer[i] -= dt;
                    // Runs from 1 to 0 over the collapse. At k = 0.5 the figure is 1.125 times as
                    // wide, 0.65 times as high and half as opaque.
                    var k = Math.Clamp(_timer[i] / FallSeconds, 0f, 1f);
                    _rects[i].SizeDelta = new Vector2(w * (1f + 0.25f * (1f - k)), h * (0.3f + 0.7f * k));
                    _walkers[i].Color = LaneTint[i] with { A = LaneTint[i].A * k };
                    if (_timer[i] <= 0f)
                    {
                        _state[i] = Waiting;
                        // The next entrance follows after 0.3 to 1.1 s.
                        _timer[i] = 0.3f + 0.8f * Noise(i, _spawns[i] + 7);
                    }
                    break;
            }
        }

        // The crosshair eases onto the head of whoever is closest to being shot.
        var aim = next >= 0
            ? new Vector2(_x[next], LaneY[next] + 260f * LaneScale[next] * 0.86f)
            : new Vector2(_size.X / 2f, _size.Y * 0.55f);
        // Exponential easing, so the speed hardly depends on the frame rate: about half the gap
        // closes in 0.1 s, whether in one step or six. With dt = 0 the crosshair stays put.
        var ease = 1f - MathF.Exp(-7f * dt);
        _crossAt += (aim - _crossAt) * ease;
        _cross.AnchoredPosition = _crossAt;

        // Fades the shot over 0.14 s. Halfway, f = 0.5 gives an impact 65 units across at half
        // opacity and a light at 0.07.
        _flash = MathF.Max(0f, _flash - dt);
        var f = _flash / 0.14f;
        _impact.Color = _impact.Color with { A = f };
        _impact.GameObject.Rect().SizeDelta = new Vector2(40f + 50f * (1f - f), 40f + 50f * (1f - f));
        _light.Color = _light.Color with { A = 0.14f * f };
    }

    public void ShowReward()
    {
        _progress.FillAmount = 1f;
        _reward.SetActive(true);
        // Animate is not called after the reward, so a flash from the last shot would otherwise
        // stay frozen on screen.
        _impact.Color = _impact.Color with { A = 0f };
        _light.Color = _light.Color with { A = 0f };
    }

    public void AnimateReward(float t)
    {
        // The coin pulses between 0.94 and 1.06 of its size, about once every 1.26 s.
        var s = 1f + 0.06f * MathF.Sin(t * 5f);
        _coin.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    private void Spawn(int i)
    {
        _spawns[i]++;
        var fromLeft = FromLeft(i);
        var scale = LaneScale[i];
        _state[i] = Walking;
        _timer[i] = 0f;
        // Half the walker's width plus 12, so the whole figure starts inside the picture; nothing
        // would clip it at the edge.
        var margin = 156f * scale / 2f + 12f;
        _x[i] = fromLeft ? margin : _size.X - margin;
        // Far walkers are slower to suit their depth: the factor is 0.82 at scale 0.55 and 1 at
        // full scale, giving roughly 98 to 172 and 120 to 210 units a second.
        _speed[i] = (120f + 90f * Noise(i, _spawns[i])) * (0.6f + 0.4f * scale);
        // The shot falls 150 to 480 units short of the centre, on the walker's own side. The
        // offset of 3 takes a different Noise value from the one used for speed.
        var reach = 150f + 330f * Noise(i, _spawns[i] + 3);
        _target[i] = _size.X / 2f + (fromLeft ? -reach : reach);
    }

    private void Shoot(int i, float height)
    {
        _state[i] = Falling;
        _timer[i] = FallSeconds;
        _flash = 0.14f;
        // Placed at 0.86 of the figure's height, the same head height the crosshair aims for.
        _impact.GameObject.Rect().AnchoredPosition = new Vector2(_x[i], LaneY[i] + height * 0.86f);
        _killCount++;
        _kills.Value = AdTexts.Kills(_killCount);
    }

    // A repeatable 0..1 per walker and entrance.
    private static float Noise(int i, int n)
    {
        // An integer hash that relies on overflow wrapping; in a checked context these products
        // would throw. The shifts and the second multiplication spread the bits, and the division
        // brings the result into 0 to 1, both ends included.
        var h = (uint)(i * 374761393 + n * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }
}

/// <summary>A banner or medium rectangle: a small ad that stays created, shown or hidden, and turns to the next advertisement every 20 s.</summary>
public sealed class HouseAdStrip : Behaviour
{
    private const float TurnSeconds = 20f;

    private AdFormat _format;
    private Image? _frame;
    private Image? _icon;
    private Text? _title;
    private Text? _tagline;
    private Image? _action;
    private Text? _actionText;
    private ArtPanel? _art;
    private Vector2? _pixels;
    /// <summary>
    /// The canvas scale used for the last placement; -1 matches no real scale and forces the first
    /// one.
    /// </summary>
    private float _placedScale = -1f;
    private float _age;
    /// <summary>
    /// Catalogue position of the current advertisement; the next turn starts searching one after
    /// it.
    /// </summary>
    private int _index;
    private HouseAdSdk? _sdk;
    private CanvasGroup? _group;
    private bool _empty;

    public HouseAdCreative Creative { get; private set; } = HouseAdCreatives.At(0);

    public AdFormat Format => _format;

    /// <summary>Nothing is left to advertise here and now: the strip keeps its place but shows nothing.</summary>
    public bool IsEmpty => _empty;

    internal void Bind(HouseAdSdk sdk) => _sdk = sdk;

    /// <summary>The strip's call to action.</summary>
    public void Clicked()
    {
        // Ignores presses while the strip is blank or hidden, when Creative still holds the last
        // advertisement shown.
        if (!_empty && GameObject.ActiveInHierarchy)
            _sdk?.StripClicked(this);
    }

    /// <summary>
    /// Hands over the parts that Show paints. Show skips whatever is null, so it has to come after
    /// this. Only a strip given pixels is positioned by PlaceAtPixels.
    /// </summary>
    internal void Setup(AdFormat format, Image frame, Image? icon, Text title, Text tagline, Image action, Text actionText, ArtPanel? art, Vector2? pixels)
    {
        _format = format;
        _frame = frame;
        _icon = icon;
        _title = title;
        _tagline = tagline;
        _action = action;
        _actionText = actionText;
        _art = art;
        _pixels = pixels;
    }

    internal void SetBackground(Color color)
    {
        // Only the banner takes a background colour; the medium rectangle shows the accent on its
        // frame's outline instead.
        if (_frame is not null && _format == AdFormat.Banner)
            _frame.Color = color;
    }

    internal void Show(HouseAdCreative ad)
    {
        Creative = ad;
        // Kept in step with Creative, so that the next turn moves on from this advertisement.
        _index = IndexOf(ad);
        if (_title is not null)
        {
            _title.Value = ad.Title;
            _title.FontSize = _format == AdFormat.Banner ? 28 : HouseAdCards.TitleSize(ad.Title, 420f, 40f);
        }
        if (_tagline is not null)
            _tagline.Value = _format == AdFormat.Banner ? ad.Strap : ad.Tagline;
        if (_action is not null)
            _action.Color = ad.Accent;
        if (_actionText is not null)
        {
            _actionText.Value = ad.Action;
            HouseAdCards.InkOnBright(_actionText, ad.Accent);
        }
        if (_icon is not null)
        {
            _icon.Sprite = ad.Art == AdArt.Horde ? HouseAdArt.ZombieFacing(true) : HouseAdArt.Weapon(ad.Art);
            _icon.Color = ad.Accent;
        }
        if (_frame is not null && _format == AdFormat.MRec)
            _frame.OutlineColor = ad.Accent;
        _art?.Show(ad);
    }

    protected override void Update()
    {
        _age += Time.UnscaledDeltaTime;
        var host = _sdk?.Host;
        // The game moved on (an endless run began, the weapon was bought): the strip turns at once.
        if (_age >= TurnSeconds || _empty || (host is not null && !host.Offers(Creative)))
        {
            _age = 0f;
            var cursor = _index + 1;
            // A strip that went blank returns to its old advertisement if that is offered again;
            // otherwise the search starts after it. A null result blanks the strip but leaves
            // Creative as it was.
            var next = _empty && host is not null && host.Offers(Creative) ? Creative : HouseAdCreatives.NextOffered(host, ref cursor);
            SetEmpty(next is null);
            // With a single advertisement on offer the search can return the current one, which
            // needs no repainting.
            if (next is not null && !ReferenceEquals(next, Creative))
                Show(next);
        }
        // Wrapping the clock every hour keeps the value small enough for a float to hold fine
        // steps; a large time would make the motion jerk.
        _art?.Animate((float)(Time.UnscaledTime % 3600.0));
        PlaceAtPixels();
    }

    protected override void OnEnable() => PlaceAtPixels();

    private void SetEmpty(bool empty)
    {
        if (empty == _empty)
            return;
        _empty = empty;
        // Hides through a canvas group, not SetActive, because the active flag belongs to the
        // SDK's show and hide calls; a blank strip can then refill without overruling a hide. The
        // group is found or added on first need.
        _group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _group.Alpha = empty ? 0f : 1f;
        _group.Interactable = !empty;
        _group.BlocksRaycasts = !empty;
    }

    // The medium rectangle keeps its place in screen pixels, like a native view over the game.
    private void PlaceAtPixels()
    {
        if (_pixels is not { } px)
            return;
        var canvas = GameObject.GetComponentInParent<Canvas>();
        var scale = canvas?.ScaleFactor ?? 1f;
        // Runs each frame but moves the strip only when the scale has changed, for example after a
        // resize.
        if (scale == _placedScale)
            return;
        _placedScale = scale;
        // Dividing by the scale turns pixels into canvas units, and y is negated because pixels
        // count downwards: (60, 100) at scale 2 becomes (30, -50).
        GameObject.Rect().AnchoredPosition = new Vector2(px.X / scale, -px.Y / scale);
    }

    private static int IndexOf(HouseAdCreative ad)
    {
        for (var i = 0; i < HouseAdCreatives.All.Count; i++)
        {
            if (ReferenceEquals(HouseAdCreatives.All[i], ad))
                return i;
        }
        // An advertisement outside the catalogue counts as the first, so the next turn searches
        // from index 1.
        return 0;
    }
}

/// <summary>Texts the cards change while they run, made once each so a running card allocates nothing.</summary>
internal static class AdTexts
{
    /// <summary>
    /// Slots for 0 to 120, enough for two minutes of countdown; the kill counter has 0 to 999.
    /// </summary>
    private static readonly string?[] s_numbers = new string?[121];
    private static readonly string?[] s_rewardIn = new string?[121];
    private static readonly string?[] s_kills = new string?[1000];

    public static string Number(int n) => Cached(s_numbers, n, static v => v.ToString(CultureInfo.InvariantCulture));

    public static string RewardIn(int seconds) => Cached(s_rewardIn, seconds, static v => "Reward in " + v.ToString(CultureInfo.InvariantCulture) + " s");

    public static string Kills(int n) => Cached(s_kills, n, static v => "KILLS " + v.ToString(CultureInfo.InvariantCulture));

    private static string Cached(string?[] cache, int n, Func<int, string> make)
    {
        // Values outside the table still get a correct text, but it is built anew on each call.
        if (n < 0 || n >= cache.Length)
            return make(n);
        // Built on first use and then kept, so a later card reuses the same string.
        return cache[n] ??= make(n);
    }
}
