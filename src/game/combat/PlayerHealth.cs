/*
 * Shows currentHealth on a bar each frame and, the first time it finds the value at or below zero,
 * plays the death sound, creates the particles and sets playerDead. Nothing here lowers the
 * health; other code writes the public field.
 */
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Combat;

/// <summary>A health bar and a one-time death explosion driven by a health value.</summary>
public sealed class PlayerHealth : ScriptComponent
{
    public float maxHealth;
    public float currentHealth;
    public Image? healthProgress;
    public AudioSource? audioSource;
    public AudioClip? deathSound;
    public Template? particles;
    public bool explode;
    public bool playerDead;

    protected override void OnStarted()
    {
        currentHealth = maxHealth;
        explode = true;
        playerDead = false;
        // A source on this object replaces the assigned one, which stays only when there is none.
        var own = GetComponent<AudioSource>();
        if (own != null) audioSource = own;
    }

    protected override void OnFrameTick()
    {
        // The bar is read against 100 whatever the maximum is.
        if (healthProgress != null) healthProgress.FillAmount = currentHealth / 100f;
        // explode is the latch: without it the death would replay every frame.
        if (currentHealth <= 0f && explode)
        {
            audioSource?.PlayOneShot(deathSound);
            if (particles != null) Create(particles, Transform.Position, Transform.Rotation);
            explode = false;
            playerDead = true;
        }
    }
}
