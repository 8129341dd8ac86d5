using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Audio;
using Holdout.Engine.UI;

namespace Holdout.Game;

/// <summary>The settings view: master volume and the haptics switch. The volume is kept between runs, as on any desktop.</summary>
public sealed class SettingManager : Behaviour
{
    /// <summary>Where the chosen master volume is kept.</summary>
    public const string VolumeKey = "MasterVolume";

    /// <summary>The mixer template, loaded at creation; nothing reads it afterwards.</summary>
    public object? audioMixer;
    public Toggle? vibration;
    public Slider? slider;

    /// <summary>The frame-rate display's switch.</summary>
    public Toggle? fps;

    /// <summary>The aim assist's switch; until the player sets it, it shows the mouse's default (off).</summary>
    public Toggle? aimAssist;

    /// <summary>The switches of the HUD's off-screen markers and hit-direction arcs.</summary>
    public Toggle? threatMarkers;
    public Toggle? hitDirection;

    protected override void Awake()
    {
        audioMixer = Engine.Resources.Load<object>("Vorn AudioMixer");
        RestoreVolume(Engine);
        if (slider is not null)
            slider.Value = AudioSystem.Of(Engine).MasterVolume;
        if (vibration is not null)
            vibration.IsOn = GameData.IsVibrating == 0;
        fps?.SetIsOnWithoutNotify(Engine.Store.GetInt(FPSDisplay.SettingKey, 0) == 1);
        ShowThreatSwitches();
    }

    // The settings view and the pause's settings each have the switches; one flipped shows on the other.
    protected override void Update() => ShowThreatSwitches();

    private void ShowThreatSwitches()
    {
        var markers = Engine.Store.GetInt(ThreatIndicators.MarkersKey, 1) == 1;
        if (threatMarkers is not null && threatMarkers.IsOn != markers)
            threatMarkers.SetIsOnWithoutNotify(markers);
        var flash = Engine.Store.GetInt(ThreatIndicators.HitFlashKey, 1) == 1;
        if (hitDirection is not null && hitDirection.IsOn != flash)
            hitDirection.SetIsOnWithoutNotify(flash);
        // Until the player sets it, the mouse's default (off).
        var assist = AimAssist.Chosen(Engine) ?? false;
        if (aimAssist is not null && aimAssist.IsOn != assist)
            aimAssist.SetIsOnWithoutNotify(assist);
    }

    /// <summary>Bound to the aim assist switch.</summary>
    public void SetAimAssist(bool on) => AimAssist.Set(Engine, on);

    /// <summary>Bound to the off-screen markers' switch.</summary>
    public void SetThreatMarkers(bool on) => Engine.Store.SetInt(ThreatIndicators.MarkersKey, on ? 1 : 0);

    /// <summary>Bound to the hit-direction switch.</summary>
    public void SetHitDirection(bool on) => Engine.Store.SetInt(ThreatIndicators.HitFlashKey, on ? 1 : 0);

    /// <summary>Bound to the frame-rate switch.</summary>
    public void SetFps(bool shown) => Engine.Store.SetInt(FPSDisplay.SettingKey, shown ? 1 : 0);

    /// <summary>Bound to the volume slider.</summary>
    public void SetVolume(float volume)
    {
        var audio = AudioSystem.Of(Engine);
        audio.MasterVolume = volume;
        Engine.Store.SetFloat(VolumeKey, audio.MasterVolume);
        Engine.Log.Info(audio.MasterVolume.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Puts the kept master volume back; a kept value outside 0 to 1 is named once and full volume used.</summary>
    public static void RestoreVolume(GameEngine engine)
    {
        if (!engine.Store.HasKey(VolumeKey))
            return;
        var v = engine.Store.GetFloat(VolumeKey, 1f);
        if (!float.IsFinite(v) || v < 0f || v > 1f)
        {
            engine.Log.Warning($"the kept master volume {v.ToString(CultureInfo.InvariantCulture)} is not between 0 and 1; playing at full volume");
            v = 1f;
            // Kept corrected, so the next settings card that opens does not warn again.
            engine.Store.SetFloat(VolumeKey, v);
        }
        AudioSystem.Of(engine).MasterVolume = v;
    }

    /// <summary>Bound to the haptics toggle: on means haptics on, stored as 0.</summary>
    public void SetVibration()
    {
        GameData.IsVibrating = vibration is { IsOn: true } ? 0 : 1;
        Engine.Log.Info(GameData.IsVibrating.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>Plays its clip on the animated object's audio source when its animation state is entered.</summary>
public sealed class PlaySoundScript : StateMachineBehaviour
{
    public AudioClip? soundClip;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var source = animator.GetComponent<AudioSource>();
        if (source is null)
            return;
        source.Clip = soundClip;
        source.Play();
    }
}
