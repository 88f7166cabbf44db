using IronWarden.Platform;
using IronWarden.Platform.Audio;

namespace IronWarden.Game.Combat;

/// <summary>A plain 100-point holder: at zero the enemy is killed (counted where its tag counts) and put away.</summary>
public sealed class DamageManager1 : ScriptComponent
{
    public AudioClip[] HitSound = Array.Empty<AudioClip>();
    public Template? Effect;
    public int HP = 100;
    public bool checkonetime;

    protected override void OnEnabled()
    {
        HP = 100;
        checkonetime = true;
    }

    public void ApplyDamage(int damage)
    {
        if (HP < 0) return;
        if (HitSound.Length > 0)
        {
            var clip = HitSound[Random.Range(0, HitSound.Length)];
            Engine.Audio.PlayClipAtPoint(clip, Transform.Position);
        }
        HP -= damage;
        if (HP <= 0 && checkonetime) Dead();
    }

    public void Dead()
    {
        checkonetime = false;
        FindWithTag(CombatTags.Controls)?.GetComponent<RocketColisionChecker>()?.show_damgaecar(SceneObject);
        SceneObject.SetActive(false);
    }
}
