using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Services;
using Holdout.Game;
using VornAudio;

namespace Anim;

/// <summary>
/// The win popup's coin payout: whenever its object is shown it releases a stream of coins that fly to
/// the coin counter, and when the stream ends it adds the level's coins to the balance and hides itself.
/// A stream that is hidden or destroyed before its end adds them then, once.
/// </summary>
public sealed class GoldSpawn : Behaviour
{
    /// <summary>Template path of the coin; the coin carries an <see cref="ObjectMove"/>.</summary>
    public string goldTemplate = "";
    public GameObject? target;
    public int goldCount = 20;
    public float spaceTime = 0.1f;
    public bool isGoldAnimFinished;
    public AudioClip? audioClip;
    public AudioSource? audioSources;

    private int _released;
    private float _untilNext;
    private bool _streaming;

    protected override void OnEnable()
    {
        isGoldAnimFinished = false;
        _released = 0;
        _untilNext = 0f;
        _streaming = true;
        if (goldCount > 0)
            Release();
        else
            Finish();
        audioSources = GetComponent<AudioSource>();
        if (audioSources is not null)
            audioSources.Clip = audioClip;
    }

    // A stream cut short (MENU, or the popup closed under it) still pays: the next level's setup clears
    // the coins it owes, so they would be gone for good.
    protected override void OnDisable()
    {
        if (_streaming)
            Credit();
    }

    // The stream keeps its own count of the pauses between coins: twenty short waits on the game clock
    // would each round up to a whole frame now and then, and the payout would drift late.
    protected override void Update()
    {
        if (!_streaming)
            return;
        _untilNext -= Time.DeltaTime;
        while (_streaming && _untilNext <= 0f)
        {
            if (audioSources is not null && !audioSources.IsPlaying)
                audioSources.Play();
            if (_released < goldCount)
                Release();
            else
                Finish();
        }
    }

    private void Release()
    {
        var coin = Engine.Resources.Instantiate(goldTemplate, parent: Transform);
        if (coin?.GetComponent<ObjectMove>() is { } mover)
        {
            mover.target = target?.Transform;
            mover.isHide = true;
            mover.isRotation = true;
            mover.SetMove();
        }
        _released++;
        _untilNext += Engine.Random.Range(0.1f, spaceTime);
    }

    private void Finish()
    {
        Credit();
        GameObject.SetActive(false);
    }

    private void Credit()
    {
        _streaming = false;
        isGoldAnimFinished = true;
        GameData.Coins += GameData.TempCoins;
    }
}

/// <summary>One coin's pulse and clink, when it is created.</summary>
public sealed class CoinSpawn : Behaviour
{
    protected override void Awake()
    {
        if (GameData.IsVibrating == 0)
            Engine.Services.Get<IHaptics>()?.LightImpact();
        AudioManager.PlayNamed(Engine, "coins");
    }
}
