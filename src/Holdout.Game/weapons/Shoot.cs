using Holdout.Engine;
using Holdout.Engine.Physics;
using Holdout.Game.Data;

namespace Holdout.Game;

/// <summary>
/// A projectile that flies straight ahead and only reports what its trigger meets: it deals no damage (the
/// centre ray does that). A hanging object tagged "diao" drops when it is hit.
/// </summary>
public sealed class Shoot : Behaviour, ITriggerEnterHandler
{
    public float shootSpeed;

    protected override void Update() => Transform.Position += Transform.Forward * (shootSpeed * Time.DeltaTime);

    public void OnTriggerEnter(Collider other)
    {
        switch (other.GameObject.Tag)
        {
            case Names.Tags.Enemy:
                Engine.Log.Info("射击到了小兵");
                Time.TimeScale = 1f;
                break;
            case Names.Tags.Boom:
                Engine.Log.Info("射击到了油桶");
                break;
            case "diao":
                if (other.GameObject.GetComponent<Rigidbody>() is { } hanging)
                    hanging.UseGravity = true;
                break;
            case "Boos":
                Engine.Destroy(GameObject);
                Time.TimeScale = 1f;
                Engine.Log.Info("射击到了Boss");
                break;
        }
    }
}
