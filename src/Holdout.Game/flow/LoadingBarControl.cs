using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game;

/// <summary>
/// A timed loading bar: restarts at 30 % on every scene load and fills to 100 % in 4.2 s. A restart shows
/// its 30 % at once, so the frame drawn right after a scene switch never shows a bar the update has not yet
/// set (0 %, or the 100 % of the load before). It counts real time: the menu waits for a full bar, and a
/// pause (time scale 0) must never hold a loading screen up.
/// </summary>
public sealed class LoadingBarControl : Behaviour
{
    public Image? loadingBar;
    public Text? loadingText;
    public float waitTime;
    public float tempTime;

    private int _shownPercent = -1;

    protected override void Awake()
    {
        waitTime = 6f;
        tempTime = 4.2f;
        Show(0f, 0);
    }

    protected override void OnEnable() => Engine.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => Engine.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => Restart();

    /// <summary>Back to the start of a load: 4.2 s to go, 30 % shown. Also when the loading view opens.</summary>
    public void Restart()
    {
        tempTime = waitTime * 0.7f;
        var done = 1f - tempTime / waitTime;
        // 0.3 in floats is a hair either side of it; the bar says 30 %.
        Show(done, (int)(done * 100f + 1e-3f));
    }

    protected override void Update()
    {
        tempTime -= Time.UnscaledDeltaTime;
        var done = 1f - tempTime / waitTime;
        if (tempTime <= 0f)
            Show(1f, 100);
        else
            Show(done, (int)(done * 100f));
    }

    public bool IsFull => tempTime <= 0f;

    private void Show(float fill, int percent)
    {
        if (loadingBar is not null)
            loadingBar.FillAmount = fill;
        // The text only changes when the whole percentage does.
        if (percent == _shownPercent || loadingText is null)
            return;
        _shownPercent = percent;
        loadingText.Value = "Loading: " + percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }
}
