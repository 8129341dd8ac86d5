using System.Globalization;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Desktop.Input;

/// <summary>
/// For the window tests (a hidden option): a line every few frames with what the player's input did
/// — the look angles, whether the cursor is held, the magazine, the kills and the world's field of view.
/// </summary>
internal sealed class InputProbe(GameEngine engine, TextWriter output, int everyFrames = 10)
{
    private CameraControl? _look;
    private FpsControllerBrask? _controller;
    private generateZombie? _spawner;

    /// <summary>
    /// Puts one enemy where <paramref name="target"/> says: a template path, optionally followed by
    /// "@BEARING,DISTANCE[,HEIGHT]" (degrees clockwise from the player's straight ahead, seen from above;
    /// scene units), e.g. "Enemy/Bat@180,8,2.5" for a bat hovering behind the player. Within 2 units it bites.
    /// </summary>
    public static GameObject? Place(GameEngine engine, string target)
    {
        var at = target.IndexOf('@', StringComparison.Ordinal);
        if (at < 0)
            return PlaceTarget(engine, target);
        var numbers = target[(at + 1)..].Split(',');
        var values = new float[3];
        values[1] = 12f;
        for (var i = 0; i < numbers.Length; i++)
        {
            if (i >= values.Length || !float.TryParse(numbers[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
            {
                engine.Log.Warning($"no target placed: '{target}' is not PATH@BEARING,DISTANCE[,HEIGHT]");
                return null;
            }
        }
        return PlaceTarget(engine, target[..at], values[1], values[0], values[2]);
    }

    /// <summary>
    /// Puts one enemy of the template at <paramref name="templatePath"/> standing still, facing the player,
    /// <paramref name="distance"/> from the player's position at <paramref name="bearing"/> degrees from straight
    /// ahead (straight ahead by default): something to aim at with a real mouse, or to look at. The level's own
    /// waves stay away, so it is the one enemy there.
    /// </summary>
    public static GameObject? PlaceTarget(GameEngine engine, string templatePath, float distance = 12f, float bearing = 0f, float height = 0f)
    {
        var player = engine.FindFirstObjectByType<FpsControllerBrask>()?.Transform;
        if (player is null || !engine.Resources.HasTemplate(templatePath))
        {
            engine.Log.Warning($"no target placed: {(player is null ? "no player" : $"no template '{templatePath}'")}");
            return null;
        }
        var forward = player.Forward with { Y = 0f };
        forward = forward.LengthSquared() > 1e-6f ? System.Numerics.Vector3.Normalize(forward) : System.Numerics.Vector3.UnitZ;
        // Clockwise seen from above: from ahead (+z) towards the right (+x).
        var way = System.Numerics.Vector3.Transform(forward, System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, bearing * MathUtil.Deg2Rad));
        var at = player.Position + way * distance + new System.Numerics.Vector3(0f, height, 0f);
        engine.FindFirstObjectByType<generateZombie>()?.Hush();
        var enemy = engine.Resources.Instantiate(templatePath, at, null);
        enemy?.Transform.LookAt(player.Position with { Y = at.Y });
        // Close enough to reach: it stands where it is and bites.
        if (enemy?.GetComponent<EnemyMove>() is { } move && distance <= 2f)
        {
            var spot = new GameObject(engine, "TargetSpot");
            spot.Transform.Position = at;
            move.endPos = spot.Transform;
            move.Enabled = true;
        }
        engine.Log.Info($"target placed: {templatePath} {distance.ToString(CultureInfo.InvariantCulture)} away at {bearing.ToString(CultureInfo.InvariantCulture)}°");
        return enemy;
    }

    public void AfterFrame(int frame)
    {
        if (frame % everyFrames != 0)
            return;
        _look ??= engine.FindFirstObjectByType<CameraControl>();
        _controller ??= engine.FindFirstObjectByType<FpsControllerBrask>();
        _spawner ??= engine.FindFirstObjectByType<generateZombie>(includeInactive: true);
        var rifle = _controller?.rifle;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"probe: frame {frame} yaw {_look?.moveX ?? 0f:0.00} pitch {_look?.moveY ?? 0f:0.00} captured {MouseLook.Of(engine).Captured} ammo {rifle?.currentAmmo ?? -1}/{rifle?.ammo ?? -1} kills {_spawner?.totalEnemyKilled ?? -1} fov {Holdout.Engine.Rendering.Camera.Main(engine)?.FieldOfView ?? 0f:0.0}"));
    }
}
