/*
 * Runs once as the effect starts: it finds the colliders within Radius, plays one random sound and
 * pushes the attached bodies, without touching hit points.
 */
using IronWarden.Platform;
using IronWarden.Platform.Audio;

namespace IronWarden.Game.Combat;

/// <summary>On an explosion effect: a bang and a physical push on every body around.</summary>
public sealed class Explosion : ScriptComponent
{
    public int Force;
    public int Radius;
    public AudioClip[] Sounds = Array.Empty<AudioClip>();

    protected override void OnStarted()
    {
        var centre = Transform.Position;
        var found = ColliderLists.Rent();
        Scene.Physics.OverlapSphere(centre, Radius, found);
        if (Sounds.Length > 0) Engine.Audio.PlayClipAtPoint(Sounds[Random.Range(0, Sounds.Length)], centre);
        for (int i = 0; i < found.Count; i++)
            found[i].AttachedBody?.AddExplosionForce(Force, centre, Radius, 3f);
        // The list is only rented, so it goes back after the loop and must not be used past this
        // point.
        ColliderLists.Return(found);
    }
}
