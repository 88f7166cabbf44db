using IronWarden.Platform;
using IronWarden.Platform.Audio;

namespace IronWarden.Game.Combat;

/// <summary>Hit points that hits take away, with a hit sound; what happens at zero is the holder kind's own affair.</summary>
public abstract class HitPointHolder : ScriptComponent
{
    public AudioClip[] HitSound = Array.Empty<AudioClip>();
    public Template? Effect;
    public int HP = 100;
    /// <summary>Death not handled yet; set again each time the object becomes active.</summary>
    public bool checkonetime;
    /// <summary>The most hit points seen before a hit, for health bars; 0 until the first hit.</summary>
    public int FullHP;

    public void ApplyDamage(int damage)
    {
        if (HP < 0) return;
        if (HitSound.Length > 0)
        {
            var clip = HitSound[Random.Range(0, HitSound.Length)];
            Engine.Audio.PlayClipAtPoint(clip, Transform.Position);
        }
        if (HP > FullHP) FullHP = HP;
        HP -= damage;
        if (HP <= 0 && checkonetime) Dead();
    }

    public abstract void Dead();
}
