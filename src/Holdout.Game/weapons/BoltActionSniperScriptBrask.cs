using System.Collections;
using Holdout.Engine;
using Holdout.Engine.Audio;

namespace Holdout.Game;

/// <summary>
/// The bolt-action sniper rifle (offhand kind 6): after each shot the bolt is worked, throwing out the
/// spent case, before the next round can fire or the scope be looked through again.
/// </summary>
public sealed class BoltActionSniperScriptBrask : SniperRifle
{
    public const string BoltCycleState = "Bolt Cycle";

    /// <summary>Seconds from the shot to the hand on the bolt.</summary>
    public float boltDelay = 0.3f;

    /// <summary>Seconds the bolt takes, back and home again.</summary>
    public float boltCycleTime = 0.9f;

    /// <summary>Into the bolt's travel, the moment the spent case flies out.</summary>
    public float casingEjectAt = 0.35f;

    public AudioClip? boltSound;

    /// <summary>A round is in the chamber and the bolt closed on it.</summary>
    public bool isChambered = true;

    protected override bool Chambered => isChambered;

    protected override void OnEnable()
    {
        base.OnEnable();
        // A cycle cut off by a switch is finished by the time the rifle is out again.
        isChambered = true;
    }

    protected override void AfterShot()
    {
        isChambered = false;
        StartCoroutine(BoltCycle());
    }

    private IEnumerator BoltCycle()
    {
        yield return new WaitForSeconds(boltDelay);
        PlayState(BoltCycleState);
        PlayMain(boltSound);
        yield return new WaitForSeconds(casingEjectAt);
        Muzzle.SpawnCasing();
        yield return new WaitForSeconds(boltCycleTime - casingEjectAt);
        isChambered = true;
    }
}
