using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Monetize;
using Monetize.HouseAds;

namespace Holdout.Game.Content.UI;

/// <summary>
/// Keeps the play view's edge rows clear of the banner strip: with the banner along the top the top row
/// (pause, level, kill bar) moves down under it; along the bottom, the bottom rows (health, ammunition, the
/// weapon's controls) stay above it. Both canvases scale alike, so one offset in canvas units holds at every
/// window size.
/// </summary>
public sealed class BannerClearance : Behaviour
{
    /// <summary>Space kept between the strip and the HUD, in canvas units.</summary>
    public const float Margin = 14f;

    protected override void Start()
    {
        if (Engine.Services.Get<AdSettings>() is not { EnableBanner: true } ads)
            return;
        var anchorY = HouseAdCards.Anchor(ads.BannerPosition).Y;
        if (anchorY is > 0f and < 1f)
            return;
        var top = anchorY >= 1f;
        var clear = HouseAdCards.BannerHeight + Margin;
        // How far the row must move: its element nearest the edge decides.
        var move = 0f;
        foreach (var child in Transform.Children)
        {
            if (Edge(child, top) is { } gap)
                move = MathF.Max(move, clear - gap);
        }
        if (move <= 0f)
            return;
        foreach (var child in Transform.Children)
        {
            if (Edge(child, top) is not null)
                child.GameObject.Rect().AnchoredPosition += new Vector2(0f, top ? -move : move);
        }
    }

    // The gap, in canvas units, between a child on the given edge and that edge; null for a child elsewhere.
    private static float? Edge(Transform child, bool top)
    {
        if (child.GameObject.GetComponent<RectTransform>() is not { } rt || !child.GameObject.ActiveSelf)
            return null;
        var edge = top ? 1f : 0f;
        if (rt.AnchorMin.Y != edge || rt.AnchorMax.Y != edge)
            return null;
        // Pivot at the edge: the offset is the gap itself; otherwise the pivot's share of the height.
        return top
            ? -rt.AnchoredPosition.Y - (1f - rt.Pivot.Y) * rt.SizeDelta.Y
            : rt.AnchoredPosition.Y - rt.Pivot.Y * rt.SizeDelta.Y;
    }
}
