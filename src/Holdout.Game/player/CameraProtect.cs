using Holdout.Engine;

namespace Holdout.Game;

/// <summary>Keeps the camera rig it sits on alive across scene loads.</summary>
public sealed class CameraProtect : Behaviour
{
    protected override void Start()
    {
        // Under an object that is already kept, there is nothing to do (and nothing to warn about).
        if (Transform.Root.GameObject.Scene != Engine.Scenes.PersistentScene)
            Engine.Scenes.DontDestroyOnLoad(GameObject);
    }
}
