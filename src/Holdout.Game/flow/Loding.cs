using System.Collections;
using Holdout.Engine;
using Holdout.Game.Data;

namespace Holdout.Game;

/// <summary>The boot screen: loads "Main" in the background and lets the player continue once it is ready.</summary>
public sealed class Loding : Behaviour
{
    public AsyncOperation? async;

    /// <summary>The "tap to continue" control, shown once "Main" is ready.</summary>
    public GameObject? NextScene;

    protected override void Start()
    {
        if (Engine.Scenes.ActiveScene.Name == Names.Scenes.Boot)
            StartCoroutine(Boot());
    }

    private IEnumerator Boot()
    {
        yield return new WaitForSeconds(1f);
        Engine.Log.Info("开始加载场景");
        async = Engine.Scenes.LoadSceneAsync(Names.Scenes.Main);
        if (async is not null)
            async.AllowSceneActivation = false;
        NextScene?.SetActive(false);
    }

    protected override void Update()
    {
        // The engine holds a load with activation disabled at 0.9.
        if (async is not null && async.Progress > 0.89f && NextScene is not null && !NextScene.ActiveSelf)
            NextScene.SetActive(true);
    }

    /// <summary>Bound to the "tap to continue" control: lets "Main" replace the boot scene.</summary>
    public void OnClickNextButton()
    {
        if (async is not null)
            async.AllowSceneActivation = true;
    }
}
