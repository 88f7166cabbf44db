using IronWarden.Platform;
using IronWarden.Platform.Physics;

namespace IronWarden.Game.Combat;

/// <summary>The damage dealer on a projectile: hurts what it strikes, optionally blasts everything around, then ends the projectile.</summary>
public sealed class Damage : DamageBase
{
    public bool Explosive;
    public float ExplosionRadius = 20f;
    public float ExplosionForce = 1000f;
    public bool HitedActive = true;
    public float TimeActive;
    public double timetemp;

    /// <summary>A tag this projectile never hurts, by hit or blast: its own side (the player's shots spare the player's forms).</summary>
    public string? Spares;

    /// <summary>
    /// An enemy shot never hurts an enemy that counts towards the hit goal, by hit or blast: only the player clears a
    /// level, however close together the enemies stand or however they fire across each other.
    /// </summary>
    public bool SparesCounted;

    bool Spared(string tag) => (Spares != null && tag == Spares) || (SparesCounted && CombatTags.IsCounted(tag));

    /// <summary>Seconds an impact effect stays before it is removed.</summary>
    public const float EffectLife = 3f;

    bool _ended;

    protected override void OnStarted()
    {
        timetemp = Time.Time;
        if (Owner == null || Owner.IsDestroyed) return;
        var own = GetComponent<Collider>();
        var theirs = Owner.GetComponent<Collider>();
        if (own != null && theirs != null) Scene.Physics.IgnoreCollision(own, theirs);
    }

    protected override void OnFrameTick()
    {
        if (!HitedActive && Time.Time >= timetemp + TimeActive) Active();
    }

    protected override void OnCollisionContact(Collision collision)
    {
        if (!HitedActive || _ended) return;
        var struck = collision.SceneObject;
        if (struck.Tag == CombatTags.Particle || struck.Tag == Tag || Spared(struck.Tag)) return;
        if (struck.GetComponent<DamageManager>() is { } holder)
        {
            holder.ApplyDamage(DealtTo(struck));
            Report(struck, Transform.Position - Transform.Forward * 8f);
        }
        _impact = collision.Point;
        _hasImpact = true;
        Active();
    }

    /// <summary>The hit on <paramref name="struck"/>: an enemy's shot on the player's form follows the difficulty.</summary>
    int DealtTo(SceneObject struck) =>
        struck.Tag == CombatTags.Player && Tag != CombatTags.PlayerShot
            ? DifficultyScale.OnPlayer(ScaledDamage, Engine.PlayerOptions.Difficulty)
            : ScaledDamage;

    System.Numerics.Vector3 _impact;
    bool _hasImpact;

    /// <summary>Ends the projectile: impact effect, the blast when explosive, and removal.</summary>
    public void Active()
    {
        // A projectile ends once, even when two contacts or a self-detonation land in the same frame.
        if (_ended) return;
        _ended = true;
        var t = Transform;
        if (Effect != null)
        {
            var fx = Create(Effect, t.Position, t.Rotation);
            Destroy(fx, EffectLife);
        }
        if (Explosive) Explode(t.Position);
        // Where the player's own shots land, for the player's view (the trace shows it beside the aim point).
        if (_hasImpact && Tag == CombatTags.PlayerShot)
            FindWithTag(CombatTags.MainCamera)?.GetComponent<Mission.PlayerView>()?.ReportImpact(_impact);
        Destroy(SceneObject);
    }

    /// <summary>Tells the HUD: a hit marker for the player's hits on enemies, the damage flash for hits on the player.</summary>
    void Report(SceneObject struck, System.Numerics.Vector3 from)
    {
        bool onPlayer = struck.Tag == CombatTags.Player;
        if (!onPlayer && !(Tag == CombatTags.PlayerShot && CombatTags.IsCounted(struck.Tag))) return;
        var hud = FindWithTag(CombatTags.Controls)?.GetComponent<CombatHud>();
        if (hud == null) return;
        if (!onPlayer) hud.EnemyHit();
        // Where the shot came from along its own flight: an enemy's launcher names the group it stands in as owner,
        // not the enemy itself.
        else hud.PlayerHurt(from);
    }

    void Explode(System.Numerics.Vector3 centre)
    {
        var found = ColliderLists.Rent();
        Scene.Physics.OverlapSphere(centre, ExplosionRadius, found);
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (c.IsDestroyed) continue;
            if (!Spared(c.SceneObject.Tag) && c.SceneObject.GetComponent<DamageManager>() is { } holder)
            {
                holder.ApplyDamage(DealtTo(c.SceneObject));
                Report(c.SceneObject, centre);
            }
            c.AttachedBody?.AddExplosionForce(ExplosionForce, centre, ExplosionRadius, 3f);
        }
        ColliderLists.Return(found);
    }
}
