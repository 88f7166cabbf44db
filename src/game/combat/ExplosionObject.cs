/*
 * Runs once as the effect starts: one random sound, then Num pieces, each created, timed for
 * removal, sized and pushed in turn; without a template only the sound plays.
 */
using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.Physics;

namespace IronWarden.Game.Combat;

/// <summary>On an explosion effect: a bang and a spray of short-lived pieces (smoke, sparks, scrap).</summary>
public sealed class ExplosionObject : ScriptComponent
{
    public Vector3 Force;
    public Template? PieceTemplate;
    public int Num;
    public int Scale = 20;
    public AudioClip[] Sounds = Array.Empty<AudioClip>();
    public float LifeTimeObject = 2f;
    public bool RandomScale;

    protected override void OnStarted()
    {
        var t = Transform;
        if (Sounds.Length > 0) Engine.Audio.PlayClipAtPoint(Sounds[Random.Range(0, Sounds.Length)], t.Position);
        if (PieceTemplate == null) return;
        for (int i = 0; i < Num; i++)
        {
            int a = Random.Range(-10, 10), b = Random.Range(-10, 20), c = Random.Range(-10, 10);
            // Whole-number draws become steps of a tenth: -10, 15 and 5 give (-1, 1.5, 0.5).
            var offset = new Vector3(a, b, c) / 10f;
            var piece = Create(PieceTemplate, t.Position + offset, t.Rotation);
            Destroy(piece, LifeTimeObject);
            int s = RandomScale ? Random.Range(1, Scale) : Scale;
            // A size below 1 is not applied, so the piece keeps the scale it was created with.
            if (s >= 1) piece.Transform.LocalScale = new Vector3(s, s, s);
            piece.GetComponent<RigidBody>()?.AddForce(new Vector3(
                Random.Range(-Force.X, Force.X), Random.Range(-Force.Y, Force.Y), Random.Range(-Force.Z, Force.Z)));
        }
    }
}
