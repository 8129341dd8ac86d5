using Holdout.Engine;
using Holdout.Game.Content.UI;

namespace Monetize.HouseAds;

/// <summary>One advertisement of the game's own: a mode or a weapon, with its pitch and picture.</summary>
/// <param name="Stats">Damage, fire rate and magazine as 0..1 bars (weapons only).</param>
/// <param name="Points">Three selling points, one a line, where there are no bars.</param>
/// <param name="Strap">The one line a banner has room for.</param>
public sealed record HouseAdCreative(
    string Kicker, string Title, string Tagline, string Action, Color Accent, AdArt Art, string Strap,
    float[]? Stats = null, string? Points = null);

/// <summary>What the house network has to show, in the order it rotates through.</summary>
public static class HouseAdCreatives
{
    public static readonly IReadOnlyList<HouseAdCreative> All =
    [
        new("GAME MODE", "ENDLESS", "No quota. No last wave.\nHow long can you hold out?", "PLAY ENDLESS", Palette.Teal, AdArt.Horde, "No quota. No last wave.",
            Points: "\u2022  Waves that never stop\n\u2022  Your best run is kept\n\u2022  Every weapon you own"),
        new("IN THE ARMOURY", "ROTARY GUN", "Six barrels.\nOne answer to the horde.", "UNLOCK NOW", Palette.Ember, AdArt.RotaryGun, "Six barrels. One answer to the horde.", [0.55f, 1f, 0.95f]),
        new("IN THE ARMOURY", "ROCKET LAUNCHER", "One shot.\nThe whole street.", "UNLOCK NOW", Palette.Blood, AdArt.RocketLauncher, "One shot. The whole street.", [1f, 0.15f, 0.1f]),
        new("IN THE ARMOURY", "PUMP SHOTGUN", "Up close, nothing\nelse comes close.", "UNLOCK NOW", Palette.Amber, AdArt.PumpShotgun, "Up close, nothing else comes close.", [0.85f, 0.3f, 0.35f]),
        new("IN THE ARMOURY", "SNIPER RIFLE", "Triple damage to the head,\nfrom across the park.", "UNLOCK NOW", Palette.Diamond, AdArt.SniperRifle, "Triple damage to the head.", [0.95f, 0.2f, 0.25f]),
        new("STORY MODE", "NINE LEVELS", "Parks, beaches, harbours.\nThe dead are everywhere.", "PLAY NOW", Palette.Coin, AdArt.Rifle, "The dead are everywhere.",
            Points: "\u2022  Nine levels, three regions\n\u2022  Coins for every kill\n\u2022  Eighteen weapons to earn"),
    ];

    public static HouseAdCreative At(int index) => All[(int)((uint)index % (uint)All.Count)];
}
