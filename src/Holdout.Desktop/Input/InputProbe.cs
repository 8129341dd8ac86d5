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
