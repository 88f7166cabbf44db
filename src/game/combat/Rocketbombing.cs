/*
 * Fires one rocket per call of onfirerocket: plays the sound, creates the template at the muzzle
 * and gives its body a single starting velocity.
 */
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.Physics;

namespace IronWarden.Game.Combat;

/// <summary>Launches the player's rockets from the "rocketnozzle" of an armed form.</summary>
public sealed class Rocketbombing : ScriptComponent
{
    public Template? bullet;
    public Transform? muzzlePoint;
    public float speed = 10f;
    public AudioClip? rocketsound;
    public AudioSource? player;

    public void onfirerocket()
    {
        player?.PlayOneShot(rocketsound);
        if (bullet == null)
        {
            Log.Error($"Rocketbombing on '{Name}' has no rocket template.");
            return;
        }
        // Without a muzzle point the rocket leaves from this object's own position and heading.
        var muzzle = muzzlePoint ?? Transform;
        var rocket = Create(bullet, muzzle.Position, muzzle.Rotation);
        var body = rocket.GetComponent<RigidBody>();
        // A rocket without a body gets no speed here.
        if (body != null) body.Velocity = muzzle.Forward * speed;
    }
}
