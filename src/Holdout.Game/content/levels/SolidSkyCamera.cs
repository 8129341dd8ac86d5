using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Data;

namespace Holdout.Game.Content.Levels;

/// <summary>
/// While its level lives, the main camera clears to a solid colour instead of the sky gradient, so the
/// lightning can flash the sky by changing the camera's background; puts the sky back when the level goes.
/// </summary>
public sealed class SolidSkyCamera : Behaviour
{
    public Color backgroundColor = new(0.05f, 0.06f, 0.09f);

    private Camera? _camera;
    private float _retry;

    protected override void Start() => TryTake();

    protected override void Update()
    {
        if (_camera is { IsDestroyed: false })
            return;
        // The player's rig may arrive after the level; look for it now and then.
        _retry -= Time.DeltaTime;
        if (_retry <= 0f)
            TryTake();
    }

    protected override void OnDestroy()
    {
        if (_camera is { IsDestroyed: false })
            _camera.ClearFlags = CameraClear.Sky;
        _camera = null;
    }

    private void TryTake()
    {
        _retry = 0.5f;
        _camera = TagSearch.First(Engine, Names.Tags.MainCamera)?.GetComponent<Camera>() ?? Find(Names.MainCamera)?.GetComponent<Camera>();
        if (_camera is null)
            return;
        _camera.ClearFlags = CameraClear.SolidColor;
        _camera.BackgroundColor = backgroundColor;
    }
}
