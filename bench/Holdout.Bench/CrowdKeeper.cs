using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Bench;

/// <summary>Keeps a fight at its size: every enemy that dies is replaced by a newcomer, counted by the enemies' own count of the dead.</summary>
public sealed class CrowdKeeper : Behaviour
{
    public Func<int, GameObject>? spawn;

    private generateZombie? _spawner;
    private int _replaced;
    private int _next = Scenarios.CrowdSize;

    protected override void Start() => _spawner = Engine.FindFirstObjectByType<generateZombie>();

    protected override void Update()
    {
        if (_spawner is null || spawn is null)
            return;
        while (_replaced < _spawner.totalEnemyKilled)
        {
            _replaced++;
            spawn(_next++);
        }
    }
}
