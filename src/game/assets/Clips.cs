/*
 * Holds one shared AudioClip object for each sound, built once when the class is initialised, and
 * gathers the same objects in an array for code that has to walk the whole set. Adding a sound
 * takes two edits, a field and an entry in that array, and the compiler does not notice if the
 * second is forgotten.
 */
using IronWarden.Platform.Audio;

namespace IronWarden.Game.Assets;

/// <summary>Every sound of the game; the desktop synthesizes each of these at start-up.</summary>
public static class Clips
{
    public static readonly AudioClip Click = new("click", 0.08f);
    /// <summary>
    /// The string is set apart from the field's name, here "rocket" for RocketLaunch, so renaming a
    /// field leaves the clip's own name unchanged.
    /// </summary>
    public static readonly AudioClip RocketLaunch = new("rocket", 0.9f);
    public static readonly AudioClip GunShot = new("gunshot", 0.18f);
    public static readonly AudioClip CannonShot = new("cannon", 0.5f);
    public static readonly AudioClip Laser = new("laser", 0.25f);
    public static readonly AudioClip MissileLaunch = new("missile", 0.6f);
    public static readonly AudioClip Reload = new("reload", 0.4f);
    public static readonly AudioClip Reloaded = new("reloaded", 0.2f);
    public static readonly AudioClip Explosion = new("explosion", 1.4f);
    public static readonly AudioClip Hit = new("hit", 0.15f);
    public static readonly AudioClip Transform = new("transform", 1.2f);
    public static readonly AudioClip Footsteps = new("footsteps", 0.8f);
    /// <summary>
    /// IsMusic is set on this clip, MenuMusic and MissionMusic; the others keep the class's
    /// default.
    /// </summary>
    public static readonly AudioClip Music = new("music", 16f) { IsMusic = true };
    /// <summary>The front end's loop: calm pads over a slow pulse.</summary>
    public static readonly AudioClip MenuMusic = new("menumusic", 19.2f) { IsMusic = true };
    /// <summary>The missions' loop: driving bass and drums.</summary>
    public static readonly AudioClip MissionMusic = new("missionmusic", 15f) { IsMusic = true };
    public static readonly AudioClip Metal = new("metal", 0.5f);
    public static readonly AudioClip Success = new("success", 1.5f);
    public static readonly AudioClip Fail = new("fail", 1.5f);
    public static readonly AudioClip MachineGun = new("machinegun", 0.14f);
    public static readonly AudioClip Hurt = new("hurt", 0.3f);
    public static readonly AudioClip Kill = new("kill", 0.5f);
    public static readonly AudioClip LowHp = new("lowhp", 0.45f);
    /// <summary>Two falling tones: the form heads out of the battle zone.</summary>
    public static readonly AudioClip ZoneWarning = new("zonewarning", 0.6f);

    /// <summary>
    /// Stays below the clip fields because static initialisers run in textual order: a clip
    /// declared after this array would still be null when copied into it.
    /// </summary>
    public static readonly AudioClip[] All =
    {
        Click, RocketLaunch, GunShot, CannonShot, Laser, MissileLaunch, Reload, Reloaded, Explosion, Hit, Transform,
        Footsteps, Music, MenuMusic, MissionMusic, Metal, Success, Fail, MachineGun, Hurt, Kill, LowHp, ZoneWarning,
    };
}
