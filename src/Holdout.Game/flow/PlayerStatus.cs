using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The player's hit points. Enemies lower <see cref="playerHP"/> directly. Death, the lose popup and
/// the revive arrive with the level outcome; for now it holds the state the level setup resets and
/// toggles the pause on every scene load (the level setup then lifts it).
/// </summary>
public sealed class PlayerStatus : Behaviour
{
    public int playerHP = 100;
    public int playerMaxHP = 100;
    public GameObject? bloodScreen;
    public bool isPlayerDead;
    public bool isReviving;

    protected override void OnEnable() => Engine.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => Engine.Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void Start() => bloodScreen?.SetActive(true);

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => GetComponent<FpsControllerBrask>()?.CallPause();

    /// <summary>Bound to a control: full hit points.</summary>
    public void ResetHp() => playerHP = 100;
}
