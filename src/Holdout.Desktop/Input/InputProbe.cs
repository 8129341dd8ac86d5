using System.Globalization;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Desktop.Input;

/// <summary>
/// For the window tests (a hidden option): a line every few frames with what the player's input did
/// — the look angles, whether the cursor is held, the magazine and the kills.
/// </summary>
internal sealed class InputProbe(GameEngine engine, TextWriter output, int everyFrames = 10)
{
    private CameraControl? _look;
    private FpsControllerBrask? _controller;
    private generateZombie? _spawner;

    /// <summary>
    /// Puts one enemy of the template at <paramref name="templatePath"/> standing still, facing the player, straight
    /// ahead of the player's position at <paramref name="distance"/>: something to aim at with a real mouse. The
    /// level's own waves stay away, so it is the one enemy there.
    /// </summary>
    public static GameObject? PlaceTarget(GameEngine engine, string templatePath, float distance = 12f)
    {
        var player = engine.FindFirstObjectByType<FpsControllerBrask>()?.Transform;
        if (player is null || !engine.Resources.HasTemplate(templatePath))
        {
            engine.Log.Warning($"no target placed: {(player is null ? "no player" : $"no template '{templatePath}'")}");
            return null;
        }
        var forward = player.Forward with { Y = 0f };
        forward = forward.LengthSquared() > 1e-6f ? System.Numerics.Vector3.Normalize(forward) : System.Numerics.Vector3.UnitZ;
        var at = player.Position + forward * distance;
        engine.FindFirstObjectByType<generateZombie>()?.Hush();
        var enemy = engine.Resources.Instantiate(templatePath, at, null);
        enemy?.Transform.LookAt(player.Position with { Y = at.Y });
        engine.Log.Info($"target placed: {templatePath} {distance.ToString(CultureInfo.InvariantCulture)} ahead");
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
            $"probe: frame {frame} yaw {_look?.moveX ?? 0f:0.00} pitch {_look?.moveY ?? 0f:0.00} captured {MouseLook.Of(engine).Captured} ammo {rifle?.currentAmmo ?? -1}/{rifle?.ammo ?? -1} kills {_spawner?.totalEnemyKilled ?? -1}"));
    }
}
