using Holdout.Engine.Input;

namespace Holdout.Game;

/// <summary>
/// The development keys a weapon reads while <see cref="DevKeys.Enabled"/>: the time scale (1 to 5),
/// the knife attacks and a grenade (Q, F, G), inspect and holster (T, E), walk and run (W, A, S, D,
/// left shift). A player never has them.
/// </summary>
public sealed class WeaponDevKeys
{
    private static readonly (Key Key, float Scale, string Label)[] TimeScaleKeys =
    [
        (Key.Alpha1, 1f, "1.0"), (Key.Alpha2, 0.5f, "0.5"), (Key.Alpha3, 0.25f, "0.25"), (Key.Alpha4, 0.1f, "0.1"), (Key.Alpha5, 0f, "0.0"),
    ];

    private static readonly Key[] WalkKeys = [Key.W, Key.A, Key.S, Key.D];

    private readonly GunBehaviour _gun;

    internal WeaponDevKeys(GunBehaviour gun) => _gun = gun;

    private InputSystem Input => _gun.Engine.Input;

    /// <summary>
    /// Keys 1 to 5 set the time scale until the pause step overwrites it next frame; the label of the
    /// scale chosen this frame, or null.
    /// </summary>
    public string? TimeScale()
    {
        if (!DevKeys.Enabled)
            return null;
        string? chosen = null;
        foreach (var (key, scale, label) in TimeScaleKeys)
        {
            if (Input.GetKeyDown(key))
            {
                _gun.Time.TimeScale = scale;
                chosen = label;
            }
        }
        return chosen;
    }

    /// <summary>Keys Q, F and G: the two knife attacks and a grenade, not while inspecting.</summary>
    public void Skills()
    {
        if (!DevKeys.Enabled || _gun.isInspecting)
            return;
        if (Input.GetKeyDown(Key.Q))
            _gun.PlayState("Knife Attack 1");
        if (Input.GetKeyDown(Key.F))
            _gun.PlayState("Knife Attack 2");
        if (Input.GetKeyDown(Key.G))
            _gun.ThrowGrenade();
    }

    /// <summary>Key T inspects, E holsters or takes out.</summary>
    public void InspectAndHolster()
    {
        if (!DevKeys.Enabled)
            return;
        if (Input.GetKeyDown(Key.T))
            _gun.anim?.SetTrigger("Inspect");
        if (Input.GetKeyDown(Key.E))
        {
            if (!_gun.hasBeenHolstered)
                _gun.Holster();
            else
                _gun.TakeOut();
        }
    }

    /// <summary>Any of W, A, S, D held: the weapon walks.</summary>
    public bool Walking()
    {
        var moving = false;
        foreach (var key in WalkKeys)
            moving |= DevKeys.Enabled && Input.GetKey(key);
        return moving;
    }

    /// <summary>W and left shift held: the weapon runs.</summary>
    public bool Running() => DevKeys.Enabled && Input.GetKey(Key.W) && Input.GetKey(Key.LeftShift);
}
