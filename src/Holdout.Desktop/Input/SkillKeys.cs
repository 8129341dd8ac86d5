using Holdout.Engine.Input;

namespace Holdout.Desktop.Input;

/// <summary>
/// The keys of the three skill buttons in the HUD's item slots, on the row under the scope's V and
/// clear of the development keys: C the knife, B the grenade, N the wind. Each clicks its button, so a
/// skill cooling down (or a slot not yet open) ignores its key.
/// </summary>
internal static class SkillKeys
{
    public static readonly HudKey Knife = new(Key.C, "KnifeSkill", "C", Clicks: true);

    public static readonly HudKey Grenade = new(Key.B, "GrenadeSkill", "B", Clicks: true);

    public static readonly HudKey Wind = new(Key.N, "WindSkill", "N", Clicks: true);

    public static readonly HudKey[] All = [Knife, Grenade, Wind];
}
