using Holdout.Engine;

namespace Holdout.Game;

/// <summary>What an offhand-slot weapon is, by its position in the slot.</summary>
public enum OffhandKind
{
    Handgun,
    RocketLauncher,
    PumpShotgun,
    BoltActionSniper,
    Sniper,
}

/// <summary>One kind of offhand weapon: which slot positions it covers, its behaviour and the controller field that holds it.</summary>
public sealed class OffhandKindRow
{
    internal OffhandKindRow(
        OffhandKind kind, int firstIndex, int lastIndex, Type behaviour, string field,
        bool takesPause, bool takesReload, bool takesSkills,
        Func<FpsControllerBrask, GunBehaviour?> get, Action<FpsControllerBrask, GameObject> bind, Func<GameObject, GunBehaviour> add)
    {
        Kind = kind;
        FirstIndex = firstIndex;
        LastIndex = lastIndex;
        Behaviour = behaviour;
        Field = field;
        TakesPause = takesPause;
        TakesReload = takesReload;
        TakesSkills = takesSkills;
        Get = get;
        Bind = bind;
        Add = add;
    }

    public OffhandKind Kind { get; }

    public int FirstIndex { get; }

    /// <summary>The last slot position of this kind; <see cref="int.MaxValue"/> for the open-ended last row.</summary>
    public int LastIndex { get; }

    public Type Behaviour { get; }

    /// <summary>The controller field that holds the behaviour of this kind.</summary>
    public string Field { get; }

    /// <summary>The pause button reaches it.</summary>
    public bool TakesPause { get; }

    /// <summary>The reload button reaches it.</summary>
    public bool TakesReload { get; }

    /// <summary>The knife and grenade skills reach it.</summary>
    public bool TakesSkills { get; }

    /// <summary>The controller's field of this kind.</summary>
    public Func<FpsControllerBrask, GunBehaviour?> Get { get; }

    /// <summary>Sets the controller's field of this kind from the weapon object's behaviour.</summary>
    public Action<FpsControllerBrask, GameObject> Bind { get; }

    /// <summary>Adds this kind's behaviour to a weapon object (the player rig builds the slot with it).</summary>
    public Func<GameObject, GunBehaviour> Add { get; }

    public bool Covers(int handIndex) => handIndex >= FirstIndex && handIndex <= LastIndex;
}

/// <summary>
/// The one table of offhand kinds by <see cref="GameData.HandIndex"/>: the controller, the level
/// setup and the HUD all read it, so a kind can never be told apart differently in two places.
/// </summary>
public static class OffhandKinds
{
    public static IReadOnlyList<OffhandKindRow> Rows { get; } =
    [
        new(OffhandKind.Handgun, 0, 3, typeof(HandgunScriptVorn), nameof(FpsControllerBrask.handGun),
            takesPause: true, takesReload: true, takesSkills: true,
            c => c.handGun, (c, go) => c.handGun = go.GetComponent<HandgunScriptVorn>(), go => go.AddComponent<HandgunScriptVorn>()),
        new(OffhandKind.RocketLauncher, 4, 4, typeof(RocketLauncherScriptBrask), nameof(FpsControllerBrask.rocketLauncherS),
            takesPause: true, takesReload: false, takesSkills: false,
            c => c.rocketLauncherS, (c, go) => c.rocketLauncherS = go.GetComponent<RocketLauncherScriptBrask>(), go => go.AddComponent<RocketLauncherScriptBrask>()),
        new(OffhandKind.PumpShotgun, 5, 5, typeof(PumpShotgunScriptBrask), nameof(FpsControllerBrask.shotGunS),
            takesPause: true, takesReload: false, takesSkills: false,
            c => c.shotGunS, (c, go) => c.shotGunS = go.GetComponent<PumpShotgunScriptBrask>(), go => go.AddComponent<PumpShotgunScriptBrask>()),
        new(OffhandKind.BoltActionSniper, 6, 6, typeof(BoltActionSniperScriptBrask), nameof(FpsControllerBrask.boltSniperRifle),
            takesPause: false, takesReload: false, takesSkills: false,
            c => c.boltSniperRifle, (c, go) => c.boltSniperRifle = go.GetComponent<BoltActionSniperScriptBrask>(), go => go.AddComponent<BoltActionSniperScriptBrask>()),
        new(OffhandKind.Sniper, 7, int.MaxValue, typeof(SniperScriptBrask), nameof(FpsControllerBrask.sniperRifle),
            takesPause: false, takesReload: false, takesSkills: false,
            c => c.sniperRifle, (c, go) => c.sniperRifle = go.GetComponent<SniperScriptBrask>(), go => go.AddComponent<SniperScriptBrask>()),
    ];

    /// <summary>The row covering <paramref name="handIndex"/>; null for a negative index.</summary>
    public static OffhandKindRow? RowOf(int handIndex)
    {
        var rows = Rows;
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].Covers(handIndex))
                return rows[i];
        }
        return null;
    }

    /// <summary>The row of the stored <see cref="GameData.HandIndex"/>.</summary>
    public static OffhandKindRow? Selected => RowOf(GameData.HandIndex);

    /// <summary>The controller's behaviour of the selected offhand kind (what the HUD shows the ammunition of).</summary>
    public static GunBehaviour? InHand(FpsControllerBrask controller) => Selected?.Get(controller);
}
