using System.Numerics;
using IronWarden.Game.Mission;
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

    /// <summary>The player's view: when set, rockets leave toward the crosshair's aim point.</summary>
    public PlayerView? View;

    public void onfirerocket()
    {
        player?.PlayOneShot(rocketsound);
        if (bullet == null)
        {
            Log.Error($"Rocketbombing on '{Name}' has no rocket template.");
            return;
        }
        var muzzle = muzzlePoint ?? Transform;
        var direction = muzzle.Forward;
        var rotation = muzzle.Rotation;
        if (View is { InPlay: true } view)
        {
            direction = view.DirectionFrom(muzzle.Position);
            rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
        }
        var rocket = Create(bullet, muzzle.Position, rotation);
        // The form that fires is the shooter: the rocket passes through its own body instead of bursting on it.
        if (rocket.GetComponent<DamageBase>() is { } damage) damage.Owner = Transform.Root.SceneObject;
        var body = rocket.GetComponent<RigidBody>();
        if (body != null) body.Velocity = direction * speed;
    }
}
