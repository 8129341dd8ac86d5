using System.Globalization;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Writes one line when a level opens saying what the player holds: which rifle is in hand and which
/// sidearm waits, so a report of "I bought it but got the old gun" can be checked against the log.
/// </summary>
public sealed class LoadoutLog : Behaviour
{
    public FpsControllerBrask? controller;

    private bool _pending;
    private float _since;

    protected override void OnEnable() => Engine.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => Engine.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        _pending = scene.BuildIndex is >= 1 and <= 9;
        _since = 0f;
    }

    // Once the weapon camera shows the weapon the level setup put in hand (it comes on a moment after
    // the load), or after a few seconds without it.
    protected override void Update()
    {
        if (!_pending || controller is null)
            return;
        _since += Time.UnscaledDeltaTime;
        var inHand = controller.rifle is { } r && r.GameObject.ActiveInHierarchy;
        if (!inHand && _since < 3f)
            return;
        _pending = false;
        var slot = Array.IndexOf(controller.rifleSlot, controller.rifle?.GameObject);
        Engine.Log.Info("level loadout: rifle " + slot.ToString(CultureInfo.InvariantCulture) + " (" + WeaponCatalogue.Name(true, slot) + ")"
            + (inHand ? " in hand" : " not in hand") + ", sidearm " + GameData.HandIndex.ToString(CultureInfo.InvariantCulture)
            + " (" + WeaponCatalogue.Name(false, GameData.HandIndex) + ")");
    }
}
