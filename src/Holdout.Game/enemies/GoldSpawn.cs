using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Services;
using Holdout.Game;
using VornAudio;

namespace Anim;

/// <summary>
/// The win popup's coin payout: whenever its object is shown it releases a stream of coins that fly to
/// the coin counter, and when the stream ends it adds the level's coins to the balance and hides itself.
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

    protected override void OnDisable() => _streaming = false;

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
        _streaming = false;
        isGoldAnimFinished = true;
        GameData.Coins += GameData.TempCoins;
        GameObject.SetActive(false);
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
