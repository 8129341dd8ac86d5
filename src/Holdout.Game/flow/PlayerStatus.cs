using System.Globalization;
using Holdout.Engine;
using Popups;
using VornAudio;

namespace Holdout.Game;

/// <summary>
/// The player's hit points. Enemies lower <see cref="playerHP"/> directly; a fall to zero opens the lose
/// popup and pauses (story level) or opens the endless result (endless run), once per life. A revive
/// paid by a rewarded video is applied here, in the frame after it arrives.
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

    protected override void Update()
    {
        if (playerHP > 0)
            return;
        if (!isPlayerDead)
        {
            var popups = GetComponent<PopupManager>();
            if (GetComponent<UIInput>() is { isEndless: true })
            {
                Engine.Log.Info("EndlessFinish");
                popups?.EndlessFinish();
            }
            else
            {
                Engine.Log.Info("Die");
                popups?.Die();
                AudioManager.PlayNamed(Engine, "Lose");
                GetComponent<FpsControllerBrask>()?.CallPause();
            }
            isPlayerDead = true;
        }
        if (isPlayerDead && isReviving)
        {
            playerHP = 100;
            GetComponent<FpsControllerBrask>()?.UnPause();
            isPlayerDead = false;
            Tracking.Tracking.Track("LevelRevive", GameData.Level.ToString(CultureInfo.InvariantCulture));
            isReviving = false;
        }
    }

    /// <summary>Bound to a control: full hit points.</summary>
    public void ResetHp() => playerHP = 100;
}
