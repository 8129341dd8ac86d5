using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Rendering;
using Holdout.Engine.Services;
using Holdout.Game.Content;

namespace Holdout.Game.Tests.Weapons;

/// <summary>
/// A quiet real level with the persistent player in it and a rifle-slot weapon in hand, ready to
/// shoot: the level setup has run, its reload has played out, the weapon camera is back.
/// </summary>
internal sealed class GunField : IDisposable
{
    private const int Quiet = 26;

    public GunField(int rifleIndex = 0, int handIndex = 0, string scene = "ParkDay", float frameTime = 1f / 60f)
    {
        Game = new TestGame(seed: s =>
        {
            s.SetInt("Level", Quiet);
            s.SetInt("RifleIndex", rifleIndex);
            s.SetInt("HandIndex", handIndex);
        });
        Assert.True(HoldoutGame.OpenSceneDirectly(Game.Engine, scene));
        Player = Game.Require("Player");
        // No waves: the tests place what they shoot.
        Player.GetComponent<generateZombie>()!.Hush();
        if (Player.GetComponent<FireShoot>() is null)
            Player.AddComponent<FireShoot>();
        Controller = Player.GetComponent<FpsControllerBrask>()!;
        Game.Host.FrameTime = frameTime;
        // The setup's reload and the weapon camera's return.
        Game.Host.RunFor(1.5f);
        Rifle = Controller.rifle!;
        Assert.True(Rifle.IsActiveAndEnabled, "the rifle is not in hand");
        Assert.False(Rifle.isReloading);
        Haptics = (DesktopHaptics)Engine.Services.Get<IHaptics>()!;
    }

    public TestGame Game { get; }

    public GameEngine Engine => Game.Engine;

    public GameObject Player { get; }

    public FpsControllerBrask Controller { get; }

    public AutomaticGunScriptVorn Rifle { get; }

    public DesktopHaptics Haptics { get; }

    public HeadlessAudioBackend Audio => (HeadlessAudioBackend)AudioSystem.Of(Engine).Backend;

    public Camera MainCamera => Camera.Main(Engine)!;

    /// <summary>
    /// A zombie standing still where the centre of the screen rests, <paramref name="distance"/> ahead
    /// (or turned <paramref name="yaw"/> degrees away from the view); it has hit points to spare.
    /// </summary>
    public GameObject Zombie(float distance = 8f, float yaw = 0f, int hitPoints = 100000)
    {
        var eye = MainCamera.Transform;
        var flat = Vector3.Normalize(eye.Forward with { Y = 0f });
        flat = Vector3.Transform(flat, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
        var at = Player.Transform.Position + flat * distance;
        var zombie = Engine.Resources.Instantiate("Enemy/zombieBusiness", at, MathUtil.LookRotation(-flat, Vector3.UnitY))!;
        zombie.GetComponent<EnemyProperty>()!.enemyHP = hitPoints;
        Game.Host.Step();
        return zombie;
    }

    public void Hold() => Game.Host.Input.PointerDown(new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.5f));

    public void Release() => Game.Host.Input.PointerUp();

    public void Step(int frames = 1) => Game.Host.Step(frames);

    public void Seconds(float seconds) => Game.Host.RunFor(seconds);

    /// <summary>How many times each clip was started since <see cref="Listen"/>.</summary>
    public int Heard(string clip)
    {
        var n = 0;
        for (var i = _heardFrom; i < Audio.History.Count; i++)
        {
            if (Audio.History[i] == clip)
                n++;
        }
        return n;
    }

    public void Listen() => _heardFrom = Audio.History.Count;

    private int _heardFrom;

    public void Dispose() => Game.Dispose();
}
