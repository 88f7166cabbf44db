using System.Globalization;
using System.Numerics;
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

    const float FarAway = 2147483648f;

    // The label of the locked marker changes only when the target or its whole-metre distance does.
    SceneObject? _labelFor;
    int _labelMetres = -1;
    string _label = "";

    protected override void OnStarted()
    {
        Owner ??= Transform.Root.SceneObject;
        if (audio == null) audio = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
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

    void SearchTarget(double now)
    {
        for (int k = 0; k < TargetTag.Length; k++)
        {
            var tagged = Scene.Tagged(TargetTag[k]);
            float nearest = FarAway;
            for (int i = 0; i < tagged.Count; i++)
            {
                var o = tagged[i];
                if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
                Measure(o, out float dot, out float dist);
                if (dot >= AimDirection && dist < nearest && dist < DistanceLock && now > timetolockcount + TimeToLock)
                {
                    target = o;
                    nearest = dist;
                }
            }
        }
    }

    void Measure(SceneObject o, out float dot, out float dist)
    {
        var from = Transform.Position;
        var to = o.Transform.Position - from;
        dist = to.Length();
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
                var direction = Transform.Forward + spread;
                Log.Info("firebuttonin2");
                CountShot();
                var shot = Create(Missile, launchPos, launchRot);
                Log.Info("firebuttonin2");
                var damage = shot.GetComponent<DamageBase>();
                if (damage != null) damage.Owner = Owner;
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
        if (!Seeker) return;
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
        if (texture != null)
            gui.DrawTexture(new RectF(p.X - texture.Width * 0.5f, p.Y - texture.Height * 0.5f, texture.Width, texture.Height), texture, Rgba.White);
        if (!locked) return;
        int metres = (int)MathF.Floor(Vector3.Distance(Transform.Position, pos));
        if (o != _labelFor || metres != _labelMetres)
        {
            _labelFor = o;
            _labelMetres = metres;
            _label = LockLabel(o.Name, metres);
        }
        gui.DrawLabel(new RectF(p.X + 40f, p.Y, 200f, 30f), _label, Rgba.White);
    }

    // Lock texts by target name and distance, each made once: the label follows the distance without allocating.
    static readonly Dictionary<string, NumberTexts> LockLabels = new(StringComparer.Ordinal);

    static string LockLabel(string name, int metres)
    {
        if (!LockLabels.TryGetValue(name, out var texts)) LockLabels[name] = texts = new NumberTexts(name + " ", "m.", 1000);
        return texts[metres];
    }
}
