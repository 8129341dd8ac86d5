using Holdout.Engine;
using Holdout.Game;

namespace Monetize.HouseAds;

/// <summary>Where a house ad's button leads.</summary>
public enum HouseAdGoal
{
    /// <summary>Nowhere: the card that shows when there is nothing to advertise.</summary>
    None,
    Endless,
    Story,
    /// <summary>The armoury's rifle page, on the weapon at <see cref="HouseAdCreative.Slot"/>.</summary>
    Rifle,
    /// <summary>The armoury's sidearm page, on the weapon at <see cref="HouseAdCreative.Slot"/>.</summary>
    Sidearm,
}

/// <summary>One advertisement of the game's own: a mode or a weapon, with its pitch and picture.</summary>
/// <param name="Goal">What the button does; a weapon's goal names its slot position in <paramref name="Slot"/>.</param>
/// <param name="Stats">Damage, fire rate and magazine as 0..1 bars (weapons only).</param>
/// <param name="Points">Three selling points, one a line, where there are no bars.</param>
/// <param name="Strap">The one line a banner has room for.</param>
public sealed record HouseAdCreative(
    string Kicker, string Title, string Tagline, string Action, Color Accent, AdArt Art, string Strap,
    HouseAdGoal Goal, int Slot = -1, float[]? Stats = null, string? Points = null);

/// <summary>What the house network has to show, in the order it rotates through.</summary>
public static class HouseAdCreatives
{
    public static readonly IReadOnlyList<HouseAdCreative> All =
    [
        new("GAME MODE", "ENDLESS", "No quota. No last wave.\nHow long can you hold out?", "PLAY ENDLESS", Palette.Teal, AdArt.Horde, "No quota. No last wave.",
            HouseAdGoal.Endless, Points: "\u2022  Waves that never stop\n\u2022  Your best run is kept\n\u2022  Every weapon you own"),
        new("IN THE ARMOURY", "ROTARY GUN", "Six barrels.\nOne answer to the horde.", "UNLOCK NOW", Palette.Ember, AdArt.RotaryGun, "Six barrels. One answer to the horde.",
            HouseAdGoal.Rifle, 6, [0.55f, 1f, 0.95f]),
        new("IN THE ARMOURY", "ROCKET LAUNCHER", "One shot.\nThe whole street.", "UNLOCK NOW", Palette.Blood, AdArt.RocketLauncher, "One shot. The whole street.",
            HouseAdGoal.Sidearm, 4, [1f, 0.15f, 0.1f]),
        new("IN THE ARMOURY", "PUMP SHOTGUN", "Up close, nothing\nelse comes close.", "UNLOCK NOW", Palette.Amber, AdArt.PumpShotgun, "Up close, nothing else comes close.",
            HouseAdGoal.Sidearm, 5, [0.85f, 0.3f, 0.35f]),
        new("IN THE ARMOURY", "SNIPER RIFLE", "Triple damage to the head,\nfrom across the park.", "UNLOCK NOW", Palette.Diamond, AdArt.SniperRifle, "Triple damage to the head.",
            HouseAdGoal.Sidearm, 7, [0.95f, 0.2f, 0.25f]),
        new("STORY MODE", "NINE LEVELS", "Parks, beaches, harbours.\nThe dead are everywhere.", "PLAY NOW", Palette.Coin, AdArt.Rifle, "The dead are everywhere.",
            HouseAdGoal.Story, Points: "\u2022  Nine levels, three regions\n\u2022  Coins for every kill\n\u2022  Eighteen weapons to earn"),
    ];

    /// <summary>What a full-screen card shows when the game has nothing left to advertise: no button.</summary>
    public static readonly HouseAdCreative Thanks =
        new("HOLDOUT", "THANK YOU", "You have every weapon on offer.\nHold the line.", "", Palette.Bone, AdArt.Horde, "Hold the line.", HouseAdGoal.None,
            Points: "\u2022  Every weapon on offer is yours\n\u2022  New ads when there is news\n\u2022  Thanks for playing");

    public static HouseAdCreative At(int index) => All[(int)((uint)index % (uint)All.Count)];

    /// <summary>
    /// The next advertisement from <paramref name="cursor"/> on that the game still offers, moving the cursor past it;
    /// null when it offers none. Without a host every advertisement is offered.
    /// </summary>
    public static HouseAdCreative? NextOffered(IHouseAdHost? host, ref int cursor)
    {
        for (var i = 0; i < All.Count; i++)
        {
            var ad = At(cursor++);
            if (host is null || host.Offers(ad))
                return ad;
        }
        return null;
    }
}

/// <summary>
/// The game's side of its own ads: which advertisements make sense now (never the mode being played nor a
/// weapon already owned), and what a press on an ad's button does.
/// </summary>
public interface IHouseAdHost
{
    bool Offers(HouseAdCreative ad);

    void Open(HouseAdCreative ad);
}
