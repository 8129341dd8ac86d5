using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Models;
using Holdout.Game.Content.Weapons;
using Holdout.Game.Data;
using Popups;

namespace Holdout.Game.Content.Rig;

/// <summary>What the rest of "Main" wires to the player.</summary>
public sealed record PlayerParts(GameObject Player, GameObject CameraRig, Camera MainCamera, GameObject GunCam, FpsControllerBrask Controller);

/// <summary>
/// The persistent "Player": camera rig with the main and the weapon camera, the nine rifle-slot and
/// nine offhand weapons, and the player's behaviours.
/// </summary>
public static class PlayerRig
{
    public const float EyeHeight = 1.6f;

    public static PlayerParts Build(GameEngine e, Transform parent)
    {
        var player = new GameObject(e, Names.Player, parent) { Tag = Names.Tags.Player };
        var body = player.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        // What a fireball burns against; the centre ray starts inside it and so never strikes it.
        var shape = player.AddComponent<CapsuleCollider>();
        shape.Center = new Vector3(0f, 0.9f, 0f);
        shape.Height = 1.8f;
        shape.Radius = 0.4f;
        player.AddComponent<AudioSource>();

        SkillEffects.InSceneParticles(player);
        var rig = player.Node("CameraRig", new Vector3(0, EyeHeight, 0));
        var camGo = rig.Node(Names.MainCamera, Vector3.Zero);
        camGo.Tag = Names.Tags.MainCamera;
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClip = 0.1f;
        cam.FarClip = 320f;
        cam.Depth = 0;
        cam.CullingMask = Layers.WorldMask;

        // The weapon camera is pinned back and up in its parent every frame; its parent is offset the
        // other way so both cameras share one eye and the weapon lines up with what it shoots at.
        var gunRoot = camGo.Node("Gun Camera Root", -GunBehaviour.GunCameraPosition).InLayer(Layers.Weapon);
        var gunGo = gunRoot.Node("Gun Camera", GunBehaviour.GunCameraPosition);
        var gunCam = gunGo.AddComponent<Camera>();
        gunCam.FieldOfView = HeldWeapons.DefaultFov;
        // Aimed, the stock runs back past the cheek: what is nearer than this is not drawn.
        gunCam.NearClip = 0.045f;
        gunCam.FarClip = 10f;
        gunCam.Depth = 1;
        gunCam.ClearFlags = CameraClear.DepthOnly;
        gunCam.CullingMask = 1 << Layers.Weapon;
        camGo.AddComponent<WorldZoom>().weaponCamera = gunCam;
        camGo.AddComponent<ViewShake>();
        var lampGo = gunGo.Node("Weapon Light", new Vector3(0.4f, 0.5f, -0.3f), new Vector3(35, -30, 0));
        var lamp = lampGo.AddComponent<Light>();
        lamp.Intensity = 0.7f;
        lamp.CullingMask = 1 << Layers.Weapon;

        // The weapons' own sounds (holster, take-out, reload, aim) play from here, which stays active
        // when a weapon is put away.
        var weapons = gunGo.Node("Weapons", Vector3.Zero);
        var rifles = new GameObject[9];
        var offhand = new GameObject[9];
        for (var i = 0; i < 9; i++)
        {
            rifles[i] = HeldWeapons.Rifle(e, weapons.Transform, i, gunCam, weapons.AddComponent<AudioSource>());
            offhand[i] = HeldWeapons.Offhand(e, weapons.Transform, i, gunCam, weapons.AddComponent<AudioSource>());
        }

        // The scene-loaded reactions run in this component order: the spawner starts the level over,
        // the player status toggles the pause, the level setup lifts it and places the player, so every
        // level opens running.
        var controller = player.AddComponent<FpsControllerBrask>();
        controller.arms = rig.Transform;
        controller.armPosition = new Vector3(0, EyeHeight, 0);
        controller.rifleSlot = rifles;
        controller.offhandSlot = offhand;
        player.AddComponent<generateZombie>();
        Holdout.Game.Remote.RemoteSetup.AttachTo(player);
        player.AddComponent<EndlessVorn>().Enabled = false;
        var popups = player.AddComponent<PopupManager>();
        popups.gunCam = gunGo;
        player.AddComponent<PlayerStatus>();
        player.AddComponent<PlayerPositionInScene>().gunCam = gunGo;
        player.AddComponent<UIInput>();
        player.AddComponent<FireShoot>();
        CameraControl.AttachTo(rig);
        return new PlayerParts(player, rig, cam, gunGo, controller);
    }
}
