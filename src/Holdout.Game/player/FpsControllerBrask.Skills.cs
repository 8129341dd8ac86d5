using System.Collections;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Data;

namespace Holdout.Game;

/// <summary>
/// The player's three skills, each on a HUD button that stays off while it cools down: the knife and
/// the grenade, which the weapon in hand plays (the rifle, or a pistol; no other offhand weapon has
/// them), and the wind, which blows every enemy on the level backwards for two seconds.
/// </summary>
public sealed partial class FpsControllerBrask
{
    public const float knifeSkillCoolDown = 30f;
    public const float grenadeSkillCoolDown = 40f;
    public const float windSkillCoolDown = 20f;

    /// <summary>How long the wind blows, in seconds.</summary>
    public const float WindSeconds = 2f;

    /// <summary>How fast the wind pushes an enemy back, in units per second.</summary>
    public const float WindSpeed = 8f;

    public bool isKnifeSkillUsed;
    public bool isGrenadeSkillUsed;
    public bool isWindSkill;
    public float tempKnifeSkillCoolDown;
    public float tempGrenadeSkillCoolDown;

    /// <summary>The enemies on the level when the wind started.</summary>
    public GameObject[] zombies = [];

    public Button? windSkillButton;
    public Image? knifeSkillCoolDownProgress;
    public Image? grenadeSkillCoolDownProgress;

    private readonly List<GameObject> _enemies = [];

    // Enemies thrown back outside the wind skill (a revive), and until when.
    private readonly List<GameObject> _thrown = [];
    private double _throwUntil;

    private enum Skill
    {
        Knife,
        Grenade,
    }

    protected override void OnEnable()
    {
        tempKnifeSkillCoolDown = 0f;
        tempGrenadeSkillCoolDown = 0f;
        isKnifeSkillUsed = false;
        isGrenadeSkillUsed = false;
        isWindSkill = false;
        SetInteractable(knifeSkillButton, true);
        SetInteractable(grenadeSkillButton, true);
        SetInteractable(windSkillButton, true);
        SetEnabled(knifeSkillCoolDownProgress, false);
        SetEnabled(grenadeSkillCoolDownProgress, false);
    }

    /// <summary>The knife button: the weapon in hand cuts, and the knife cools down for 30 s.</summary>
    public void CallKnifeSkill() => UseSkill(Skill.Knife);

    /// <summary>The grenade button: the weapon in hand throws one, and the grenade cools down for 40 s.</summary>
    public void CallThrowGrenade() => UseSkill(Skill.Grenade);

    /// <summary>The wind button: every enemy on the level now is blown back for 2 s; the button is back after 20 s.</summary>
    public void WindSkill()
    {
        Engine.FindGameObjectsWithTag(Names.Tags.Enemy, _enemies);
        zombies = [.. _enemies];
        _enemies.Clear();
        isWindSkill = true;
        WindEffect()?.SetActive(true);
        StartCoroutine(WindBlows());
        StartCoroutine(WindCoolDown());
        SetInteractable(windSkillButton, false);
    }

    /// <summary>
    /// Throws these enemies back as the wind does (along their own backward axis, at the wind's speed, for
    /// as long as it blows), with the wind's effect, but neither the wind's button nor its cool-down.
    /// </summary>
    public void ThrowBack(IReadOnlyList<GameObject> enemies)
    {
        _thrown.Clear();
        for (var i = 0; i < enemies.Count; i++)
            _thrown.Add(enemies[i]);
        _throwUntil = Time.Time + WindSeconds;
        if (_thrown.Count > 0)
            WindEffect()?.SetActive(true);
    }

    /// <summary>One frame of the wind: each enemy captured at its start, still there, goes back along its own axis.</summary>
    public void MoveZombieBack()
    {
        var step = Time.DeltaTime * WindSpeed;
        foreach (var zombie in zombies)
        {
            if (zombie is { IsDestroyed: false })
                zombie.Transform.Position -= zombie.Transform.Forward * step;
        }
    }

    // After the arms are placed: the overlays empty over the cool-downs, and the wind pushes last.
    private void SkillSteps()
    {
        var dt = Time.DeltaTime;
        if (isKnifeSkillUsed && tempKnifeSkillCoolDown >= 0f)
        {
            SetFill(knifeSkillCoolDownProgress, tempKnifeSkillCoolDown / knifeSkillCoolDown);
            tempKnifeSkillCoolDown -= dt;
        }
        if (isGrenadeSkillUsed && tempGrenadeSkillCoolDown >= 0f)
        {
            SetFill(grenadeSkillCoolDownProgress, tempGrenadeSkillCoolDown / grenadeSkillCoolDown);
            tempGrenadeSkillCoolDown -= dt;
        }
        if (isWindSkill)
            MoveZombieBack();
        ThrowStep(dt);
    }

    private void ThrowStep(float dt)
    {
        if (_thrown.Count == 0)
            return;
        if (Time.Time >= _throwUntil)
        {
            _thrown.Clear();
            if (!isWindSkill)
                WindEffect()?.SetActive(false);
            return;
        }
        var step = dt * WindSpeed;
        foreach (var enemy in _thrown)
        {
            if (enemy is { IsDestroyed: false })
                enemy.Transform.Position -= enemy.Transform.Forward * step;
        }
    }

    /// <summary>The weapon the knife and grenade buttons reach: the rifle in hand, else a pistol; none for the other offhand kinds.</summary>
    private GunBehaviour? SkillWeapon()
    {
        if (isRifle)
            return At(rifleSlot, GameData.RifleIndex)?.GetComponent<AutomaticGunScriptVorn>();
        return OffhandKinds.Selected is { TakesSkills: true }
            ? At(offhandSlot, GameData.HandIndex)?.GetComponent<HandgunScriptVorn>()
            : null;
    }

    // Knife and grenade take the same steps: the weapon plays it, the button goes off, the cool-down and its overlay start.
    private void UseSkill(Skill skill)
    {
        if (SkillWeapon() is not { } weapon)
            return;
        if (skill == Skill.Knife)
        {
            weapon.UseKnifeSkill();
            isKnifeSkillUsed = true;
        }
        else
        {
            weapon.ThrowGrenade();
            isGrenadeSkillUsed = true;
        }
        var (button, overlay) = Parts(skill);
        SetInteractable(button, false);
        StartCoroutine(CoolDown(skill));
        SetEnabled(overlay, true);
        if (skill == Skill.Knife)
            tempKnifeSkillCoolDown = knifeSkillCoolDown;
        else
            tempGrenadeSkillCoolDown = grenadeSkillCoolDown;
    }

    private IEnumerator CoolDown(Skill skill)
    {
        yield return new WaitForSeconds(skill == Skill.Knife ? knifeSkillCoolDown : grenadeSkillCoolDown);
        if (skill == Skill.Knife)
            isKnifeSkillUsed = false;
        else
            isGrenadeSkillUsed = false;
        var (button, overlay) = Parts(skill);
        SetInteractable(button, true);
        SetEnabled(overlay, false);
    }

    private (Button? Button, Image? Overlay) Parts(Skill skill) => skill == Skill.Knife
        ? (knifeSkillButton, knifeSkillCoolDownProgress)
        : (grenadeSkillButton, grenadeSkillCoolDownProgress);

    private IEnumerator WindBlows()
    {
        yield return new WaitForSeconds(WindSeconds);
        WindEffect()?.SetActive(false);
        isWindSkill = false;
    }

    private IEnumerator WindCoolDown()
    {
        yield return new WaitForSeconds(windSkillCoolDown);
        SetInteractable(windSkillButton, true);
    }

    /// <summary>The wind's effect: the child "Wind" of the scene object "InSceneParticles".</summary>
    private GameObject? WindEffect() => Engine.Find("InSceneParticles")?.Transform.Find("Wind")?.GameObject;

    private static void SetInteractable(Button? button, bool on)
    {
        if (button is not null)
            button.Interactable = on;
    }

    private static void SetEnabled(Image? image, bool on)
    {
        if (image is not null)
            image.Enabled = on;
    }

    private static void SetFill(Image? image, float fill)
    {
        if (image is not null)
            image.FillAmount = fill;
    }
}
