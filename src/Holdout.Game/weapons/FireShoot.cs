using Holdout.Engine;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;

namespace Holdout.Game;

/// <summary>
/// Stand-in for the centre-ray target test until the real one is merged: it keeps the eight flags
/// and the last hit so the weapons can be built against them. Fire resolves nothing yet.
/// </summary>
public sealed class FireShoot : Behaviour
{
    public string? DirtHit;
    public string? StoneHit;
    public string? IronHit;
    public string? ZombieHit;
    public bool isHittingBoom;
    public bool isHittingEnemy;
    public bool isHittingBall;
    public bool isHittingSheep;
    public bool isHittingCow;
    public bool isHittingHydrant;
    public bool isHittingGasTank;
    public bool isHittingFireWork;
    public Ray ray;
    public RaycastHit hit;

    public bool AnyTarget => isHittingBoom || isHittingEnemy || isHittingBall || isHittingSheep || isHittingCow
        || isHittingHydrant || isHittingGasTank || isHittingFireWork;

    protected override void Update() => DetectTag();

    public void DetectTag()
    {
        if (Camera.Main(Engine) is not { } cam)
            return;
        ray = cam.ScreenPointToRay(new System.Numerics.Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.5f));
        if (!Engine.Physics.Raycast(ray, out var h, 1000f))
            return;
        hit = h;
        var tag = h.GameObject.Tag;
        isHittingBoom = tag == "Boom";
        isHittingEnemy = tag == "Enemy";
        isHittingBall = tag == "Fireball";
        isHittingSheep = tag == "Sheep";
        isHittingCow = tag == "Cow";
        isHittingHydrant = tag == "Hydrant";
        isHittingGasTank = tag == "GasTank";
        isHittingFireWork = tag == "Firework";
    }

    public void Fire(int damage) => _ = damage;
}
