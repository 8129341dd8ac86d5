/*
 * Checks how enemies move, attack, take hits and die, mostly with one enemy in a quiet
 * `EnemyField`. The usual path is `Place`, which sends an enemy towards a marker, then some steps
 * or seconds of game time, then `EnemyProperty.Damage` or the wind, and last a look at the
 * animator, the player's hit points, the counters or the physics world. Times are game time, so a
 * check just before and just after a moment pins it down. Kills and coins also go to the static
 * `DontDestroy` and `GameData`; coins are compared with a value read beforehand, but the kill
 * totals must start at zero.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Physics;
using Holdout.Engine.UI;
using Holdout.Game.Data;

namespace Holdout.Game.Tests.Enemies;

public sealed class EnemyTests
{
    /// <summary>
    /// Thirty units out, so an enemy sent from here to the origin is still walking while a test
    /// hits it.
    /// </summary>
    private static readonly Vector3 Far = new(0, 0, 30);

    /// <summary>
    /// The first half second is left out of the measurement. The end point lies 50 units away, so
    /// even the bat, at 15 units a second, has covered only 22.5 of them when the test ends and is
    /// not slowed by arriving.
    /// </summary>
    [Theory]
    [InlineData("Enemy/zombieBusiness", 1f)]
    [InlineData("Enemy/zombieBiker", 3f)]
    [InlineData("Enemy/zombieBoss", 1f)]
    [InlineData("Enemy/Spider", 3f)]
    [InlineData("Enemy/Bat", 15f)]
    public void Enemies_cover_the_ground_at_the_speed_of_their_kind(string path, float speed)
    {
        using var field = new EnemyField();
        var start = new Vector3(0, path.EndsWith("Bat", StringComparison.Ordinal) ? 3f : 0f, 40f);
        var enemy = field.Place(path, start, start with { Z = -10f });
        field.Seconds(0.5f);
        var from = enemy.Transform.Position;
        field.Seconds(1f);

        // The tolerance is less than one frame of the bat's flight (15 / 60 = 0.25), so a single
        // frame too many or too few fails for it.
        Assert.Equal(speed, Vector3.Distance(from, enemy.Transform.Position), 0.06f);
    }

    /// <summary>
    /// The limit itself belongs to the reach: at 1.0 the enemy attacks and stays exactly where it
    /// is, at 1.0001 it takes a step instead.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(1.0001f, false)]
    public void An_enemy_attacks_from_within_one_unit_of_its_end_point(float distance, bool attacks)
    {
        using var field = new EnemyField();
        var enemy = field.Place("Enemy/zombieBusiness", new Vector3(5, 0, 20 + distance), new Vector3(5, 0, 20));
        // Set again after `Place`, so that the distance is exactly the row's when the single step
        // runs.
        enemy.Transform.Position = new Vector3(5, 0, 20 + distance);
        var at = enemy.Transform.Position;
        field.Game.Host.Step(1);

        Assert.Equal(attacks, enemy.GetComponent<Animator>()!.GetBool("attack"));
        Assert.Equal(attacks, enemy.Transform.Position == at);
    }

    /// <summary>A zombie bites for its row of the enemy table; a bat and a spider for 2 whatever the table says.</summary>
    [Theory]
    [InlineData("Enemy/zombieBusiness", 0)]
    [InlineData("Enemy/zombieBoss", 0)]
    [InlineData("Enemy/Bat", 2)]
    [InlineData("Enemy/Spider", 2)]
    public void Each_blow_of_an_attack_takes_its_kinds_damage(string path, int fixedDamage)
    {
        // Zero in a row means the table decides. `Single` throws if the template has no row there
        // or more than one.
        var damage = fixedDamage > 0 ? fixedDamage : EnemyTable.Kinds.Single(k => k.TemplatePath == path).AttackDamage;
        using var field = new EnemyField();
        var target = field.Player.Transform.Position + new Vector3(0, path.EndsWith("Bat", StringComparison.Ordinal) ? 1.6f : 0f, 2f);
        // Half a unit from its end point, the enemy is within reach from the start and the four
        // seconds go to attacking.
        var enemy = field.Place(path, target + new Vector3(0, 0, 0.5f), target);
        var hp = new List<int>();
        for (var f = 0; f < 60 * 4; f++)
        {
            field.Game.Host.Step();
            // Only changes are recorded, starting with the value after the first step. A bat gives
            // 1000000, 999998, 999996, so three entries mean two blows, and two blows landing in
            // one frame would show as a difference of twice the damage.
            if (hp.Count == 0 || hp[^1] != field.Status.playerHP)
                hp.Add(field.Status.playerHP);
        }

        Assert.True(hp.Count >= 3, $"only {hp.Count - 1} blows in 4 s");
        for (var i = 1; i < hp.Count; i++)
            Assert.Equal(damage, hp[i - 1] - hp[i]);
        Assert.False(enemy.GetComponent<EnemyProperty>()!.isDied);
    }

    [Fact]
    public void A_fireball_rolls_as_it_flies_at_the_player_and_burns_four_hit_points_once()
    {
        using var field = new EnemyField();
        var ball = field.Engine.Resources.Instantiate("Fireball", field.Player.Transform.Position + new Vector3(0, 1f, 6f), Quaternion.Identity)!;
        var blood = field.Status.bloodScreen!.GetComponent<Holdout.Engine.Animation.Animation>()!;

        // Its core rolls back 100 degrees a second; the ball itself keeps its heading.
        var hp = field.Status.playerHP;
        field.Seconds(0.5f);
        // Turning the core's up vector by its rotation and taking the angle in the Y-Z plane gives
        // the roll about X: half a second at 100 degrees a second is -50, compared to the whole
        // degree.
        var up = Vector3.Transform(Vector3.UnitY, ball.Transform.Find("Core")!.LocalRotation);
        Assert.Equal(-50f, MathF.Atan2(up.Z, up.Y) * MathUtil.Rad2Deg, 0);
        Assert.Equal(Quaternion.Identity, ball.Transform.Rotation);
        Assert.True(field.Game.Host.RunUntil(() => field.Status.playerHP != hp, 60 * 3), "the fireball never arrived");
        Assert.Equal(hp - 4, field.Status.playerHP);
        Assert.True(blood.IsPlaying);
        // Another second shows that the ball is gone and has not burned the player a second time.
        field.Seconds(1f);
        Assert.True(ball.IsDestroyed);
        Assert.Equal(hp - 4, field.Status.playerHP);
    }

    /// <summary>
    /// Both hits come between two steps, so the second meets an enemy that is dead but still there.
    /// Its damage is still subtracted, which leaves `full - 2 * full = -full`, but it brings no
    /// second kill or payment.
    /// </summary>
    [Fact]
    public void Two_killing_hits_in_one_frame_count_one_kill_and_pay_once()
    {
        using var field = new EnemyField();
        var enemy = field.Place("Enemy/zombiePolice", Far, Vector3.Zero);
        field.Game.Host.Step(1);
        var property = enemy.GetComponent<EnemyProperty>()!;
        var coins = GameData.TempCoins;

        var full = property.enemyHP;
        property.Damage(full, false);
        property.Damage(full, true);
        field.Game.Host.Step(1);

        Assert.Equal(1, field.Spawner.totalEnemyKilled);
        Assert.Equal(coins + property.killCoinAmount, GameData.TempCoins);
        Assert.Equal(1, DontDestroy.totalNormalZombiesKilled);
        Assert.Equal(-full, property.enemyHP);
        // Both hits in the one number, which a head hit turns red.
        var number = Assert.Single(field.Engine.FindObjectsByType<DamageRise>());
        Assert.Equal((2 * full, true), (number.Total, number.Head));
    }

    [Fact]
    public void In_an_endless_run_the_kill_goes_to_the_endless_spawner()
    {
        using var field = new EnemyField();
        // Must be set before the killing hit, since this is what sends the kill to `EndlessVorn`.
        // The count is read without a step in between, so `Damage` has to report the kill itself.
        field.Player.GetComponent<UIInput>()!.isEndless = true;
        var enemy = field.Place("Enemy/zombiePunk", Far, Vector3.Zero);
        field.Game.Host.Step(1);

        enemy.GetComponent<EnemyProperty>()!.Damage(1000, false);

        Assert.Equal(1, field.Player.GetComponent<EndlessVorn>()!.totalEnemyKilled);
        Assert.Equal(0, field.Spawner.totalEnemyKilled);
    }

    /// <summary>
    /// The hits fall at 0, 1 and 2.5 seconds and the bar is gone by 3.05. If a later hit restarted
    /// the three seconds, the bar would still show.
    /// </summary>
    [Fact]
    public void The_health_bar_shows_on_a_hit_and_hides_three_seconds_after_the_first_hit_of_a_spell()
    {
        using var field = new EnemyField();
        var enemy = field.Place("Enemy/zombieBoss", Far, Far with { Z = 29 });
        field.Game.Host.Step(1);
        var bar = enemy.Transform.FindDeep("Canvas 1")!.GameObject;
        var property = enemy.GetComponent<EnemyProperty>()!;
        Assert.False(bar.ActiveSelf);

        var full = property.enemyHP;
        property.Damage(50, false);
        var slider = bar.GetComponentInChildren<Slider>()!;
        Assert.Equal((full, full - 50f), (slider.MaxValue, slider.Value));
        field.Seconds(1f);
        property.Damage(50, false);
        field.Seconds(1.5f);
        property.Damage(50, false);
        Assert.True(bar.ActiveSelf);
        field.Seconds(0.55f);

        Assert.False(bar.ActiveSelf);
        // The hidden bar has still taken in all three hits of 50.
        Assert.Equal(full - 150f, slider.Value);
    }

    /// <summary>
    /// A null sound means that none is checked for that kind. These copies come from `Place` and
    /// not from `CopyPool`, so at their time they are destroyed, where a pooled copy is only
    /// switched off and kept.
    /// </summary>
    [Theory]
    [InlineData("Enemy/zombieBiker", "ZombieDeath1", 3f)]
    [InlineData("Enemy/zombieBusiness", "ZombieDeath1", 3f)]
    [InlineData("Enemy/zombiePolice", "ZombieDeath2", 3f)]
    [InlineData("Enemy/zombieClown", "ZombieDeath2", 3f)]
    [InlineData("Enemy/zombiePunk", "ZombieDeath3", 3f)]
    [InlineData("Enemy/zombieSchoolGirl", "ZombieDeath4", 3f)]
    [InlineData("Enemy/zombieUnderwear", "ZombieDeath4", 3f)]
    [InlineData("Enemy/zombieEnraged", "ZombieDeath4", 3f)]
    [InlineData("Enemy/zombieBoss", "BossDeath", 5f)]
    [InlineData("Enemy/Spider", null, 5f)]
    [InlineData("Enemy/BigSpider", null, 5f)]
    [InlineData("Enemy/Dragon_LP", null, 5f)]
    [InlineData("Enemy/Bat", null, 0f)]
    public void Each_kind_dies_with_its_sound_and_is_removed_after_its_time(string path, string? sound, float removedAfter)
    {
        using var field = new EnemyField();
        var enemy = field.Place(path, Far, Vector3.Zero);
        field.Game.Host.Step(1);
        var audio = field.Engine.FindFirstObjectByType<VornAudio.AudioManager>()!;

        enemy.GetComponent<EnemyProperty>()!.Damage(5000, false);
        if (sound is not null)
            Assert.True(audio.IsPlaying(sound), $"{sound} is not playing");
        field.Game.Host.Step(1);
        // A kind with no delay must be gone after the one step above, and leaves its line in the
        // log.
        if (removedAfter == 0f)
        {
            Assert.True(enemy.IsDestroyed);
            Assert.True(field.Game.Captured.Contains("batkillx"));
            return;
        }
        // Brackets the removal. For 3 seconds, the enemy still stands at about 2.92, counting the
        // one step, and is gone at about 3.12.
        field.Seconds(removedAfter - 0.1f);
        Assert.False(enemy.IsDestroyed);
        field.Seconds(0.2f);
        Assert.True(enemy.IsDestroyed);
    }

    [Fact]
    public void Killing_the_boss_counts_a_boss_and_logs_the_total()
    {
        using var field = new EnemyField();
        var boss = field.Place("Enemy/zombieBoss", Far, Vector3.Zero);
        field.Game.Host.Step(1);

        boss.GetComponent<EnemyProperty>()!.Damage(boss.GetComponent<EnemyProperty>()!.enemyHP, false);

        // The pair shows that a boss adds to its own total and not to the normal one as well.
        Assert.Equal((1, 0), (DontDestroy.totalBossZombiesKilled, DontDestroy.totalNormalZombiesKilled));
        Assert.True(field.Game.Captured.Contains("total boss zombies killed: 1", LogLevel.Info));
    }

    /// <summary>
    /// Times run from the head shot: the reaction is still set at 0.45 seconds and cleared by 0.55,
    /// and the number is put away by 2.05. The clown starts half a unit from its end point, so it
    /// is attacking when it is hit.
    /// </summary>
    [Fact]
    public void A_hit_during_an_attack_sets_its_reaction_for_half_a_second_and_a_head_shot_shows_the_red_number()
    {
        using var field = new EnemyField();
        var enemy = field.Place("Enemy/zombieClown", new Vector3(0, 0, 10.5f), new Vector3(0, 0, 10));
        field.Seconds(0.5f);
        var animator = enemy.GetComponent<Animator>()!;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("attack"));

        enemy.GetComponent<EnemyProperty>()!.Damage(30, true);
        var number = field.Engine.Find("DamageUIRed(Clone)");
        Assert.NotNull(number);
        Assert.Equal("30", number!.GetComponentInChildren<Text>()!.Value);
        Assert.True(animator.GetBool("hitWhileAttacking"));
        // During an attack the hit sets only the attack's own flag; the plain "hit" stays off.
        Assert.False(animator.GetBool("hit"));
        field.Seconds(0.45f);
        Assert.True(animator.GetBool("hitWhileAttacking"));
        field.Seconds(0.1f);
        Assert.False(animator.GetBool("hitWhileAttacking"));
        field.Seconds(1.5f);
        // Gone after its two seconds, back in the pool for the next hit.
        Assert.False(number.ActiveSelf);
        enemy.GetComponent<EnemyProperty>()!.Damage(5, true);
        Assert.Same(number, field.Engine.Find("DamageUIRed(Clone)"));
        // The reused number starts afresh: 5, not 35 with the earlier hit added.
        Assert.Equal("5", number.GetComponentInChildren<Text>()!.Value);
    }

    /// <summary>Aimed from the player's eye at the head as drawn, frame by frame through attacks: the head box, never the body.</summary>
    [Theory]
    [InlineData("Enemy/zombieBiker")]
    [InlineData("Enemy/zombieBoss")]
    public void A_shot_at_the_head_where_an_attack_has_carried_it_is_a_head_shot(string path)
    {
        using var field = new EnemyField();
        var eye = Holdout.Engine.Rendering.Camera.Main(field.Engine)!.Transform;
        var enemy = field.Place(path, new Vector3(0, 0, 2.2f), new Vector3(0, 0, 1.9f));
        // The drawn head is the target, not a collider, so the test notices when the head box does
        // not follow the animation.
        var drawn = enemy.Transform.FindDeep("Head")!.GameObject.GetComponentInChildren<Holdout.Engine.Rendering.MeshRenderer>()!;
        var struck = new List<string>();
        for (var frame = 0; frame < 200; frame++)
        {
            field.Game.Host.Step(1);
            var bounds = drawn.Mesh!.Bounds;
            // The middle of the mesh's bounds is in the mesh's own space; the matrix takes it to
            // where the head stands in this frame.
            var head = Vector3.Transform((bounds.Min + bounds.Max) / 2f, drawn.Transform.LocalToWorldMatrix);
            // A hit on the enemy gives the collider's type, anything else the name of what was in
            // the way, so a failure tells what stopped the shot.
            var what = field.Engine.Physics.Raycast(eye.Position, head - eye.Position, out var hit, 50f)
                ? hit.GameObject == enemy ? hit.Collider.GetType().Name : hit.GameObject.Name
                : "nothing";
            struck.Add(what);
        }

        // Confirms that the 200 frames did lead into the attack; without it, a zombie that only
        // walked could pass.
        Assert.True(enemy.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("attack"));
        Assert.All(struck, what => Assert.Equal(nameof(BoxCollider), what));
    }

    /// <summary>A bat flying past or away from the player still shows its numbers the right way round.</summary>
    [Theory]
    [InlineData("Enemy/Bat", 0f, 8f, 30f, true)]
    [InlineData("Enemy/Bat", 6f, 6f, -20f, false)]
    [InlineData("Enemy/zombiePunk", 0f, 0f, 40f, false)]
    public void Damage_numbers_face_the_camera_whichever_way_the_enemy_faces(string path, float x, float y, float headingZ, bool head)
    {
        using var field = new EnemyField();
        var at = new Vector3(x, y, 12f);
        // `headingZ` sets which way the enemy faces: from Z 12 towards 30 it flies away from the
        // player, towards -20 it comes on and past.
        var enemy = field.Place(path, at, at with { Z = headingZ });
        field.Game.Host.Step(1);
        enemy.GetComponent<EnemyProperty>()!.Damage(10, head);
        field.Seconds(0.3f);

        var number = field.Engine.Find(head ? "DamageUIRed(Clone)" : "DamageUI(Clone)")!;
        var canvas = number.GetComponentInChildren<Canvas>()!;
        var camera = Holdout.Engine.Rendering.Camera.Main(field.Engine)!.Transform;
        var toCamera = Vector3.Normalize(camera.Position - canvas.Transform.Position);
        // A dot product above 0.99 allows about 8 degrees between the canvas's forward and the
        // direction to the camera.
        Assert.True(Vector3.Dot(canvas.Transform.Forward, toCamera) > 0.99f, $"forward {canvas.Transform.Forward}, to the camera {toCamera}");
        // Its lines run from the viewer's left to right.
        var lineDirection = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, canvas.CanvasToWorldMatrix));
        // Mirrored text gives a negative value and text on its side one near zero; 0.5 allows a
        // tilt of up to 60 degrees.
        Assert.True(Vector3.Dot(lineDirection, camera.Right) > 0.5f, "the number reads mirrored or on its side");
    }

    /// <summary>
    /// The push takes the enemy well beyond the reach of one unit, and a single step must bring it
    /// back to its walk. The boss walks with its "attack" flag still set, so for such a kind the
    /// flag alone does not tell whether it is attacking; the state's name does.
    /// </summary>
    [Theory]
    [InlineData("Enemy/zombieBiker", false)]
    [InlineData("Enemy/zombieBoss", true)]
    public void An_attacker_pushed_out_of_reach_walks_again(string path, bool keepsAttack)
    {
        using var field = new EnemyField();
        var enemy = field.Place(path, new Vector3(0, 0, 10.5f), new Vector3(0, 0, 10));
        field.Seconds(0.5f);
        var animator = enemy.GetComponent<Animator>()!;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("attack"));

        enemy.Transform.Position += new Vector3(0, 0, 2f);
        field.Game.Host.Step(1);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("walk"));
        Assert.Equal(keepsAttack, animator.GetBool("attack"));
    }

    // Out of reach in its attack, a kind without a walk of its own would bite the air from there for good.
    [Theory]
    [InlineData("Enemy/zombieBiker")]
    [InlineData("Enemy/zombieBoss")]
    [InlineData("Enemy/Spider")]
    [InlineData("Enemy/BigSpider")]
    [InlineData("Enemy/Dragon_LP")]
    public void An_attacker_blown_back_by_the_wind_comes_on_and_attacks_again(string path)
    {
        using var field = new EnemyField();
        // Spiders have end points of their own; the other kinds here, the dragon included, use the
        // zombies'.
        var ends = path.Contains("Spider", StringComparison.Ordinal) ? field.Spawner._SpiderEndPoints : field.Spawner._zombieEndPoints;
        var end = ends[0].Transform;
        var enemy = field.Place(path, end.Position + new Vector3(0f, 0f, 6f), end.Position);
        // Replaces the marker made by `Place` with the spawner's own end point, the one all the
        // distances below are measured to.
        enemy.GetComponent<EnemyMove>()!.endPos = end;
        var animator = enemy.GetComponent<Animator>()!;
        Assert.True(field.Game.Host.RunUntil(() => animator.GetCurrentAnimatorStateInfo(0).IsName("attack"), 60 * 20), "it never attacked");

        field.Player.GetComponent<FpsControllerBrask>()!.WindSkill();
        field.Seconds(FpsControllerBrask.WindSeconds + 0.2f);
        // Makes sure the wind did its part; an enemy that never left its place would pass the last
        // check without coming back.
        Assert.True(Vector3.Distance(enemy.Transform.Position, end.Position) > 4f, "the wind did not blow it back");
        // Both conditions are needed: the attack state alone would also be met by an enemy biting
        // the air far from its end point.
        var back = field.Game.Host.RunUntil(() => Vector3.Distance(enemy.Transform.Position, end.Position) <= EnemyMove.AttackReach + 0.05f
            && animator.GetCurrentAnimatorStateInfo(0).IsName("attack"), 60 * 40);
        Assert.True(back, $"it stays at {enemy.Transform.Position}, {Vector3.Distance(enemy.Transform.Position, end.Position):F1} m out");
    }

    /// <summary>
    /// Follows one body through three stages: alive, with the bones' bodies and colliders off;
    /// falling, with them on; at rest, with them off again. The test ends 2.5 seconds after the
    /// death, inside the 3 seconds after which this kind is removed.
    /// </summary>
    [Fact]
    public void A_dead_zombie_falls_as_a_ragdoll()
    {
        using var field = new EnemyField();
        var enemy = field.Place("Enemy/zombieBusiness", Far, Vector3.Zero);
        field.Seconds(0.2f);
        var hips = enemy.Transform.FindDeep("Hips")!;
        var bones = hips.GameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        Assert.NotEmpty(bones);
        // Alive, it is one body in the world: the bones get theirs when it dies.
        var bodies = field.Engine.Physics.BodyCount;
        Assert.All(bones, b => Assert.False(b.IsActiveAndEnabled));
        Assert.All(bones, b => Assert.False(b.GetComponent<Collider>()!.IsActiveAndEnabled));
        var standing = hips.Position.Y;

        enemy.GetComponent<EnemyProperty>()!.Damage(enemy.GetComponent<EnemyProperty>()!.enemyHP, false);
        var diedAt = enemy.Transform.Position;
        field.Seconds(0.1f);
        // The world gains exactly one body for each bone, so the enemy's own body is still
        // counted.
        Assert.Equal(bodies + bones.Count, field.Engine.Physics.BodyCount);
        field.Seconds(1.4f);

        Assert.False(enemy.GetComponent<Animator>()!.Enabled);
        // As a trigger, the capsule no longer holds anything up or blocks it while the bones fall.
        Assert.True(enemy.GetComponent<CapsuleCollider>()!.IsTrigger);
        Assert.All(bones, b => Assert.False(b.IsKinematic));
        Assert.True(hips.Position.Y < standing * 0.5f, $"the hips are still at {hips.Position.Y:F2} m");
        // Only the bones fall; the enemy's own transform stays where it died.
        Assert.Equal(diedAt, enemy.Transform.Position);

        // Come to rest, it lies as it fell with its bones out of the world again.
        var lying = hips.Position;
        field.Seconds(1f);
        Assert.Equal(bodies, field.Engine.Physics.BodyCount);
        // The pose must hold exactly after the bones' bodies have left the world, so the corpse
        // neither sinks nor springs back.
        Assert.Equal(lying, hips.Position);
    }

    [Fact]
    public void A_decorative_zombie_takes_its_status_once()
    {
        using var field = new EnemyField();
        var animator = new GameObject(field.Engine, "Crowd").AddComponent<Animator>();
        animator.Controller = Holdout.Game.Content.Enemies.CrowdAnimations.Controller("crowd", 0.9f);
        var status = animator.GameObject.AddComponent<EnemyStatusAnim>();
        // Set before the first step, so the component finds its status when the game starts to run
        // it.
        status.m_enemyStatus = EnemyStatus.Clap;
        field.Seconds(1f);

        Assert.True(animator.GetBool("Clap"));
        // About sixty frames have passed, so a status applied in each frame would have logged many
        // lines and not one.
        Assert.Equal(1, field.Game.Captured.Count("鼓掌"));
        Assert.Null(status.m_enemyAnimator);
    }
}
