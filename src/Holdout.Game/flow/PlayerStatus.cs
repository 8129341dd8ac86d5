using System.Globalization;
using Holdout.Engine;
using Popups;
using VornAudio;

namespace Holdout.Game;

/// <summary>
/// The player's hit points. Enemies' blows come through <see cref="Hurt"/>; a fall to zero opens the lose
/// popup and pauses (story level) or opens the endless result (endless run), once per life. A level
/// that is won stays won: from the win on no blow lands and no death is handled. A revive paid by a
/// rewarded video is applied here, in the frame after it arrives.
/// </summary>
public sealed class PlayerStatus : Behaviour
{
    public int playerHP = 100;
    public int playerMaxHP = 100;
    public GameObject? bloodScreen;
    public bool isPlayerDead;
    public bool isReviving;

    private PopupManager? _popups;

    protected override void OnEnable() => Engine.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => Engine.Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void Start() => bloodScreen?.SetActive(true);

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => GetComponent<FpsControllerBrask>()?.CallPause();

    /// <summary>Won: the win test of this level has passed.</summary>
    private bool LevelWon => (_popups ??= GetComponent<PopupManager>()) is { isLevelWon: true };

    /// <summary>An enemy's blow of <paramref name="damage"/> points; false, and nothing lost, once the level is won.</summary>
    public bool Hurt(int damage)
    {
        if (LevelWon)
            return false;
        playerHP -= damage;
        return true;
    }

    protected override void Update()
    {
        if (playerHP > 0)
            return;
        // A blow that landed in the frame of the last kill, before the win was seen, does not undo it.
        if (!isPlayerDead && !LevelWon)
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
