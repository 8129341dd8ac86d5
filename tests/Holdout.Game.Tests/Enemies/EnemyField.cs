using System.Numerics;
using Holdout.Engine;
using Holdout.Game.Content;

namespace Holdout.Game.Tests.Enemies;

/// <summary>A real level with the persistent player in it, at a chosen level index.</summary>
internal sealed class EnemyField : IDisposable
{
    /// <summary>The level index stored for a quiet field.</summary>
    private const int QuietLevel = 26;

    /// <summary>A level of <paramref name="levelIndex"/> with its waves; without one, a quiet field for placing enemies by hand.</summary>
    public EnemyField(int? levelIndex = null, string scene = "ParkDay")
    {
        Game = new TestGame(seed: s => s.SetInt("Level", levelIndex ?? QuietLevel));
        Assert.True(HoldoutGame.OpenSceneDirectly(Game.Engine, scene));
        if (levelIndex is null)
            Game.Require("Player").GetComponent<generateZombie>()!.Hush();
        Game.Host.Step(1);
        Assert.Equal(scene, Game.ActiveScene.Name);
        Player = Game.Require("Player");
        Status = Player.GetComponent<PlayerStatus>()!;
        // These tests are about the enemies: the player outlives any crowd.
        Status.playerHP = 1_000_000;
        Spawner = Player.GetComponent<generateZombie>()!;
    }

    public TestGame Game { get; }

    public GameEngine Engine => Game.Engine;

    public GameObject Player { get; }

    public PlayerStatus Status { get; }

    public generateZombie Spawner { get; }

    public List<GameObject> Enemies()
    {
        var list = Engine.FindGameObjectsWithTag("Enemy");
        list.RemoveAll(static e => e.IsDestroyed);
        return list;
    }

    /// <summary>An enemy of the template at <paramref name="at"/>, sent towards a marker at <paramref name="target"/>.</summary>
    public GameObject Place(string path, Vector3 at, Vector3 target)
    {
        var marker = new GameObject(Engine, "Target");
        marker.Transform.Position = target;
        var enemy = Engine.Resources.Instantiate(path, at, Quaternion.Identity)!;
        var move = enemy.GetComponent<EnemyMove>()!;
        move.endPos = marker.Transform;
        enemy.Transform.LookAt(target);
        move.Enabled = true;
        return enemy;
    }

    public void Seconds(float seconds) => Game.Host.RunFor(seconds);

    public void Dispose() => Game.Dispose();
}
