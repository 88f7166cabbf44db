using System.Numerics;
using IronWarden.Game.Mission;
using IronWarden.Game.Robot;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.Physics;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Combat;

/// <summary>
/// The one gun mechanism of the player's weapons and of enemy fire: volleys from muzzle points with spread, flash,
/// shells and sound, limited by a fire rate and a reloading magazine; as a seeker it locks onto targets and marks them.
/// </summary>
public sealed class WeaponLauncher : WeaponBase
{
    public Transform[] MissileOuter = Array.Empty<Transform>();
    public Template? Missile;
    public float FireRate = 0.1f;
    public float Spread = 1f;
    public float ForceShoot = 8000f;
    public int NumBullet = 1;
    public int Ammo = 10;
    public int AmmoMax = 10;
    public bool InfinityAmmo;
    public float ReloadTime = 1f;
    /// <summary>Multiplies the damage of every shot fired (the garage's weapon upgrade); 1 as built.</summary>
    public float DamageScale = 1f;
    public bool ShowHUD = true;
    public GuiTexture? TargetLockOnTexture;
    public GuiTexture? TargetLockedTexture;
    public float DistanceLock = 200f;
    public float TimeToLock = 2f;
    public float AimDirection = 0.8f;
    public bool Seeker;
    public Template? Shell;
    public float ShellLifeTime = 4f;
    public Transform[] ShellOuter = Array.Empty<Transform>();
    public int ShellOutForce = 300;
    public Template? Muzzle;
    public float MuzzleLifeTime = 2f;
    public AudioClip[] SoundGun = Array.Empty<AudioClip>();
    public AudioClip? SoundReloading;
    public AudioClip? SoundReloaded;

    public double timetolockcount;
    public double nextFireTime;
    public SceneObject? target;
    public Vector3 torqueTemp;
    public double reloadTimeTemp;
    public AudioSource? audio;
    public bool Reloading;
    public float ReloadingProcess;
    public int currentOuter;

    /// <summary>
    /// The player's view, for the player's own guns: each shot leaves its muzzle toward the crosshair's aim point, and
    /// the lock's cone is measured round the crosshair's ray. Enemy launchers have none and aim along their facing.
    /// </summary>
    public PlayerView? AimView;

    /// <summary>False while another of the player's weapons is in hand: its lock markers would promise a target the gun in hand will not hit.</summary>
    public bool InHand = true;

    const float FarAway = 2147483648f;
    /// <summary>How strongly markers of targets behind buildings are drawn.</summary>
    public const float HiddenAlpha = 0.22f, HiddenLockedAlpha = 0.45f;

    // The label of the locked marker changes only when the target or its whole-metre distance does.
    SceneObject? _labelFor;
    int _labelMetres = -1;
    string _label = "";

    protected override void OnStarted()
    {
        Owner ??= Transform.Root.SceneObject;
        if (audio == null) audio = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        if (Seeker && ShowHUD) MakeLockLabels();
        if (Muzzle != null) ReserveFlashRoom();
    }

    /// <summary>
    /// Each shot's flash hangs on the barrel it left from for its short life: the barrels get room for as many as can
    /// be alive at once, so that a gun's first volleys (an enemy's first shots, whenever they come) do not grow them.
    /// </summary>
    void ReserveFlashRoom()
    {
        int barrels = Math.Max(1, MissileOuter.Length);
        float perBarrel = MuzzleLifeTime / MathF.Max(FireRate, 0.01f) / barrels;
        int room = (int)Math.Clamp(MathF.Ceiling(perBarrel) + 1f, 1f, 32f);
        // The flash comes to the launcher first, and stays there when there are no barrels.
        Transform.ReserveChildren(Transform.ChildCount + (MissileOuter.Length > 0 ? 1 : room));
        for (int i = 0; i < MissileOuter.Length; i++)
            if (MissileOuter[i] is { } barrel) barrel.ReserveChildren(barrel.ChildCount + room);
    }

    protected override void OnFrameTick()
    {
        double now = Time.Time;
        if (Alive(TorqueObject))
        {
            TorqueObject!.Transform.Rotate(torqueTemp * Time.DeltaTime);
            torqueTemp = Vector3.Lerp(torqueTemp, Vector3.Zero, MathUtil.Clamp01(Time.DeltaTime));
        }
        if (!Alive(target)) target = null;

        if (Seeker) SearchTarget(now);

        if (target != null)
        {
            Measure(target, out float dot, out float dist);
            if (dist > DistanceLock || !(dot > AimDirection)) Unlock();
        }

        if (Reloading)
        {
            ReloadingProcess = (float)((reloadTimeTemp + ReloadTime - now) / ReloadTime);
            if (now >= reloadTimeTemp + ReloadTime)
            {
                Reloading = false;
                if (SoundReloaded != null && audio != null) audio.PlayOneShot(SoundReloaded);
                Ammo = AmmoMax;
            }
        }
        // An endless magazine is refilled before every shot; it must not run the reload (and its sounds) in between.
        else if (Ammo <= 0 && !InfinityAmmo)
        {
            Unlock();
            Reloading = true;
            reloadTimeTemp = now;
            if (SoundReloading != null) audio?.PlayOneShot(SoundReloading);
        }
    }

    /// <summary>
    /// Locks onto the nearest target in the cone and range, over all target tags together, and onto one in plain
    /// sight before one behind a building: a lock through a wall only sends the missiles into the wall.
    /// </summary>
    void SearchTarget(double now)
    {
        _sightCount = 0;
        if (!(now > timetolockcount + TimeToLock)) return;
        SceneObject? best = null;
        float nearest = FarAway;
        bool bestSeen = false, bestSeenKnown = false;
        // The enemy under the player's crosshair (or within a few degrees of it) locks before any other in the cone:
        // what the player points at is what the missiles go for. Otherwise the nearest, one in plain sight first.
        var aimed = AimView is { InPlay: true } view ? view.AimedEnemy : null;
        bool aiming = AimView is { InPlay: true };
        SceneObject? closest = null;
        float closestDot = CrosshairSnap;
        for (int k = 0; k < TargetTag.Length; k++)
        {
            var tagged = Scene.Tagged(TargetTag[k]);
            for (int i = 0; i < tagged.Count; i++)
            {
                var o = tagged[i];
                if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
                Measure(o, out float dot, out float dist);
                if (!(dot >= AimDirection && dist < DistanceLock)) continue;
                if (o == aimed)
                {
                    target = o;
                    return;
                }
                if (aiming && dot > closestDot)
                {
                    closestDot = dot;
                    closest = o;
                }
                // The first one needs no sight line until another one competes with it (an enemy's launcher has the
                // player alone to look for, and never casts one).
                if (best == null)
                {
                    best = o;
                    nearest = dist;
                    bestSeenKnown = false;
                    continue;
                }
                if (!bestSeenKnown)
                {
                    bestSeen = InSight(best);
                    bestSeenKnown = true;
                }
                // Farther than a best one in sight, it cannot win: no sight line is needed for it.
                if (bestSeen && dist >= nearest) continue;
                bool seen = InSight(o);
                if ((seen && !bestSeen) || (seen == bestSeen && dist < nearest))
                {
                    best = o;
                    nearest = dist;
                    bestSeen = seen;
                }
            }
        }
        if (closest != null) target = closest;
        else if (best != null) target = best;
    }

    /// <summary>How near the crosshair's ray (the cosine of the angle) an enemy must be to be taken for the one pointed at.</summary>
    public const float CrosshairSnap = 0.9945f;

    // Sight lines worked out this frame, kept for the markers drawn after it.
    const int SightMemory = 32;
    readonly SceneObject?[] _sightOf = new SceneObject?[SightMemory];
    readonly bool[] _sight = new bool[SightMemory];
    int _sightCount;
    long _sightFrame = -1;

    /// <summary>Height above a target's origin that the sight line aims at (origins sit on the ground).</summary>
    public const float SightHeight = 1.2f;

    /// <summary>True when no building, bridge or ground lies between the launcher and the target.</summary>
    public bool InSight(SceneObject o)
    {
        long frame = Time.FrameCount;
        if (frame != _sightFrame)
        {
            _sightFrame = frame;
            _sightCount = 0;
        }
        for (int i = 0; i < _sightCount; i++)
            if (ReferenceEquals(_sightOf[i], o)) return _sight[i];
        var from = Transform.Position;
        var to = o.Transform.Position + new Vector3(0, SightHeight, 0) - from;
        float length = to.Length();
        // The last metre is left out: a target standing against a wall is still in sight.
        bool seen = length <= 1.5f || !Scene.Physics.Raycast(from, to, length - 1f, out _, staticOnly: true);
        if (_sightCount < SightMemory)
        {
            _sightOf[_sightCount] = o;
            _sight[_sightCount] = seen;
            _sightCount++;
        }
        return seen;
    }

    void Measure(SceneObject o, out float dot, out float dist)
    {
        var from = Transform.Position;
        var to = o.Transform.Position - from;
        dist = to.Length();
        if (AimView is { InPlay: true } view)
        {
            // The cone is round the crosshair's ray: what the player points at is what locks.
            var (origin, ray) = view.AimRay;
            var seen = o.Transform.Position + new Vector3(0f, SightHeight * 0.5f, 0f) - origin;
            float length = seen.Length();
            dot = length > 1e-6f ? Vector3.Dot(seen / length, ray) : 1f;
            return;
        }
        dot = dist > 1e-6f ? Vector3.Dot(to / dist, Transform.Forward) : 1f;
    }

    public void Unlock()
    {
        timetolockcount = Time.Time;
        target = null;
    }

    /// <summary>Fires the launcher of one entry of a weapon list; an index outside the list or an empty entry fires nothing.</summary>
    public static void ShootEntry(SceneObject?[] weapons, int index)
    {
        if ((uint)index >= (uint)weapons.Length) return;
        var weapon = weapons[index];
        if (weapon == null || weapon.IsDestroyed) return;
        weapon.GetComponent<WeaponLauncher>()?.Shoot();
    }

    public void Shoot()
    {
        if (InfinityAmmo)
        {
            Ammo = 1;
            Log.Info("firebuttonin");
        }
        double now = Time.Time;
        if (Ammo < 1) return;
        if (!(now > nextFireTime + FireRate)) return;

        nextFireTime = now;
        torqueTemp = TorqueSpeedAxis;
        Ammo -= 1;
        Log.Info("firebuttonin");

        var launchPos = Transform.Position;
        var launchRot = Transform.Rotation;
        if (MissileOuter.Length > 0)
        {
            var outer = MissileOuter[currentOuter];
            launchPos = outer.Position;
            launchRot = outer.Rotation;
            Log.Info("firebuttonin");
            currentOuter = currentOuter + 1 >= MissileOuter.Length ? 0 : currentOuter + 1;
            Log.Info("firebuttonin");
        }

        if (Muzzle != null)
        {
            Log.Info("firebuttonin!!!!");
            CountShot();
            var flash = Create(Muzzle, launchPos, launchRot);
            flash.Transform.SetParent(Transform);
            Destroy(flash, MuzzleLifeTime);
            if (MissileOuter.Length > 0) flash.Transform.SetParent(MissileOuter[currentOuter]);
        }

        if (Missile != null)
        {
            for (int i = 0; i < NumBullet; i++)
            {
                var spread = new Vector3(Random.Range(-Spread, Spread), Random.Range(-Spread, Spread), Random.Range(-Spread, Spread)) / 100f;
                var direction = (AimView is { InPlay: true } view ? view.DirectionFrom(launchPos) : Transform.Forward) + spread;
                Log.Info("firebuttonin2");
                CountShot();
                var shot = Create(Missile, launchPos, launchRot);
                Log.Info("firebuttonin2");
                var damage = shot.GetComponent<DamageBase>();
                if (damage != null)
                {
                    damage.Owner = Owner;
                    damage.Scale = DamageScale;
                }
                var mover = shot.GetComponent<WeaponBase>();
                if (mover != null)
                {
                    mover.Owner = Owner;
                    mover.Target = target;
                }
                shot.Transform.SetForward(direction);
                if (RigidbodyProjectile && shot.GetComponent<RigidBody>() is { } body)
                {
                    if (Alive(Owner) && Owner!.GetComponent<RigidBody>() is { } ownerBody) body.Velocity = ownerBody.Velocity;
                    body.AddForce(direction * ForceShoot);
                }
            }
        }

        if (Shell != null)
        {
            var eject = ShellOuter.Length > 0 ? ShellOuter[Math.Min(currentOuter, ShellOuter.Length - 1)] : Transform;
            var rot = Quaternion.CreateFromYawPitchRoll(Random.Range(0f, MathF.Tau), Random.Range(0f, MathF.Tau), Random.Range(0f, MathF.Tau));
            var shell = Create(Shell, eject.Position, rot);
            Destroy(shell, ShellLifeTime);
            shell.GetComponent<RigidBody>()?.AddForce(eject.Forward * ShellOutForce);
        }

        if (SoundGun.Length > 0 && audio != null) audio.PlayOneShot(SoundGun[Random.Range(0, SoundGun.Length)]);

        nextFireTime += FireRate;
    }

    void CountShot() =>
        FindWithTag(CombatTags.Controls)?.GetComponent<RoboTransformControler>()?.onfirewithweaponsystem();

    protected override void OnGuiPass(IGuiPainter gui)
    {
        if (!Seeker || !InHand) return;
        if (Alive(target)) DrawMarker(gui, target!, locked: true);
        for (int k = 0; k < TargetTag.Length; k++)
        {
            var tagged = Scene.Tagged(TargetTag[k]);
            for (int i = 0; i < tagged.Count; i++)
            {
                var o = tagged[i];
                if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
                Measure(o, out float dot, out float dist);
                if (dot >= AimDirection && dist < DistanceLock) DrawMarker(gui, o, locked: false);
            }
        }
    }

    void DrawMarker(IGuiPainter gui, SceneObject o, bool locked)
    {
        var cam = gui.RenderingCamera;
        if (!ShowHUD || cam == null) return;
        var pos = o.Transform.Position;
        var toObject = pos - cam.Transform.Position;
        if (toObject.LengthSquared() < 1e-10f) return;
        if (!(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(toObject)) > 0.5f)) return;
        var p = cam.WorldToScreen(pos, gui.ScreenSize);
        var texture = locked ? TargetLockedTexture : TargetLockOnTexture;
        // Behind a building the marker only glimmers; the edge arrows show the way there.
        bool seen = InSight(o);
        var tint = seen ? Rgba.White : new Rgba(1f, 1f, 1f, locked ? HiddenLockedAlpha : HiddenAlpha);
        if (texture != null)
            gui.DrawTexture(new RectF(p.X - texture.Width * 0.5f, p.Y - texture.Height * 0.5f, texture.Width, texture.Height), texture, tint);
        if (!locked) return;
        int metres = (int)MathF.Floor(Vector3.Distance(Transform.Position, pos));
        if (o != _labelFor || metres != _labelMetres)
        {
            _labelFor = o;
            _labelMetres = metres;
            _label = LockLabel(o.Name, metres);
        }
        gui.DrawLabel(LabelRect(gui, p.X, p.Y), _label, tint);
    }

    /// <summary>
    /// Where the lock label goes: to the right of the marker, unless a HUD panel or button stands there; then below it,
    /// above it or to its left, whichever is clear.
    /// </summary>
    RectF LabelRect(IGuiPainter gui, float x, float y)
    {
        var right = new RectF(x + 40f, y, 200f, 30f);
        if (!UnderHud(right)) return right;
        float below = y + (TargetLockedTexture?.Height ?? 40) * 0.5f + 4f;
        float above = y - (TargetLockedTexture?.Height ?? 40) * 0.5f - 30f;
        var left = new RectF(x - 190f, y, 200f, 30f);
        var b = new RectF(x - 30f, below, 200f, 30f);
        if (!UnderHud(b) && b.Y + b.Height <= gui.ScreenSize.Y) return b;
        var a = new RectF(x - 30f, above, 200f, 30f);
        if (!UnderHud(a) && a.Y >= 0f) return a;
        return UnderHud(left) ? right : left;
    }

    /// <summary>Width of the text a lock label takes, about; the rest of its 200 pixels stays empty.</summary>
    const float LabelTextWidth = 130f;

    bool UnderHud(RectF label)
    {
        var ui = Engine.Ui;
        var text = new RectF(label.X, label.Y, LabelTextWidth, label.Height);
        var canvases = ui.Canvases;
        var screen = ui.CanvasSize;
        for (int c = 0; c < canvases.Count; c++)
        {
            var list = canvases[c].Elements;
            for (int i = 0; i < list.Count; i++)
            {
                var r = list[i];
                if (r.Stretch || !r.SceneObject.ActiveInHierarchy) continue;
                if (r.Image == null && r.Button == null && r.Label == null && r.Slider == null) continue;
                var cr = r.CanvasRect;
                // Screen-wide layers (backdrops, the edges' damage glow) are not panels.
                if (cr.Width >= screen.X * 0.5f || cr.Height >= screen.Y * 0.5f) continue;
                var px = new RectF(cr.X * ui.Scale, cr.Y * ui.Scale, cr.Width * ui.Scale, cr.Height * ui.Scale);
                if (Overlap(px, text)) return true;
            }
        }
        return false;
    }

    static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    // Lock texts by target name and distance, each made once: the label follows the distance without allocating.
    static readonly Dictionary<string, NumberTexts> LockLabels = new(StringComparer.Ordinal);

    static NumberTexts LockTexts(string name)
    {
        lock (LockLabels)
        {
            if (!LockLabels.TryGetValue(name, out var texts)) LockLabels[name] = texts = new NumberTexts(name + " ", "m.", 1000);
            return texts;
        }
    }

    static string LockLabel(string name, int metres) => LockTexts(name)[metres];

    /// <summary>
    /// The lock texts of every target here now, made at once for any distance a lock can have: made a metre at a
    /// time, the label of a lock allocated a little every time its target came a metre nearer.
    /// </summary>
    void MakeLockLabels()
    {
        int upTo = (int)MathF.Min(DistanceLock + 50f, 1000f);
        for (int k = 0; k < TargetTag.Length; k++)
        {
            var tagged = Scene.Tagged(TargetTag[k]);
            for (int i = 0; i < tagged.Count; i++) LockTexts(tagged[i].Name).MakeAll(upTo);
        }
    }
}
