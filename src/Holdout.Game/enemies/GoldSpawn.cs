using System.Collections;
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

    protected override void OnEnable()
    {
        isGoldAnimFinished = false;
        StartCoroutine(CoinSequence(goldCount, spaceTime));
        audioSources = GetComponent<AudioSource>();
        if (audioSources is not null)
            audioSources.Clip = audioClip;
    }

    private IEnumerator CoinSequence(int count, float space)
    {
        for (var i = 0; i < count; i++)
        {
            var coin = Engine.Resources.Instantiate(goldTemplate, parent: Transform);
            if (coin?.GetComponent<ObjectMove>() is { } mover)
            {
                mover.target = target?.Transform;
                mover.isHide = true;
                mover.isRotation = true;
                mover.SetMove();
            }
            yield return new WaitForSeconds(Engine.Random.Range(0.1f, space));
            if (audioSources is not null && !audioSources.IsPlaying)
                audioSources.Play();
        }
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
