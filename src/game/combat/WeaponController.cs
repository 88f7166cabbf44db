using System.Numerics;
using IronWarden.Game.Mission;
using IronWarden.Game.Robot;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Combat;

/// <summary>The player's four weapons: fires the current one from the active form's nozzle while fire is held, and cycles them.</summary>
public sealed class WeaponController : ScriptComponent
{
    public SceneObject?[] WeaponLists = Array.Empty<SceneObject?>();
    public SceneObject?[] roboweaponlist = Array.Empty<SceneObject?>();
    public int CurrentWeapon;
    public GuiTexture?[] images = Array.Empty<GuiTexture?>();
    public SceneObject? weaponsbuttons;
    public bool checkfire;

    public const int WeaponCount = 4;

    /// <summary>The player's view: when set, the weapon in hand points from the form's nozzle at the crosshair's aim point.</summary>
    public PlayerView? View;

    protected override void OnStarted() => checkfire = false;

    public void onfireweapon(bool pressed) => checkfire = pressed;

    protected override void OnFrameTick()
    {
        for (int i = 0; i < WeaponLists.Length; i++)
            if (WeaponLists[i]?.GetComponent<WeaponLauncher>() is { } launcher) launcher.InHand = i == CurrentWeapon;
        if (checkfire) Fire();
    }

    void Fire()
    {
        if ((uint)CurrentWeapon >= (uint)WeaponLists.Length) return;
        var weapon = WeaponLists[CurrentWeapon];
        var form = GetComponent<RoboTransformControler>()?.getcurrent_objplayer();
        var nozzle = form == null || form.IsDestroyed ? null : form.FindChild("rocketnozzle");
        if (weapon != null && nozzle != null)
        {
            // The form in use is the shooter: its shots pass through its own body instead of bouncing off it.
            if (weapon.GetComponent<WeaponLauncher>() is { } launcher) launcher.Owner = form;
            weapon.Transform.Position = nozzle.Transform.Position;
            if (View is { InPlay: true } view)
                weapon.Transform.Rotation = MathUtil.LookRotation(view.DirectionFrom(nozzle.Transform.Position), Vector3.UnitY);
            else weapon.Transform.EulerAngles = nozzle.Transform.EulerAngles;
        }
        LaunchWeapon();
    }

    /// <summary>
    /// Makes the index current for later fire as well, and does not move the weapon to the nozzle.
    /// </summary>
    public void LaunchWeapon(int index)
    {
        CurrentWeapon = index;
        LaunchWeapon();
    }

    public void LaunchWeapon() => WeaponLauncher.ShootEntry(WeaponLists, CurrentWeapon);

    public void changeweaponsystem()
    {
        CurrentWeapon++;
        // Wraps 3 to 0 by the fixed count, not by list length, so the lists below are checked
        // before use.
        if (CurrentWeapon > WeaponCount - 1) CurrentWeapon = 0;
        var form = GetComponent<RoboTransformControler>()?.getcurrent_objplayer();
        if (form != null && (form.Name == "robo" || form.Name == "robot"))
        {
            // All models go off before one goes on, so only the current weapon shows; other forms
            // leave this list untouched.
            for (int i = 0; i < roboweaponlist.Length; i++) roboweaponlist[i]?.SetActive(false);
            if (CurrentWeapon < roboweaponlist.Length) roboweaponlist[CurrentWeapon]?.SetActive(true);
        }
        if (weaponsbuttons != null && CurrentWeapon < images.Length)
        {
            var picture = images[CurrentWeapon];
            var image = weaponsbuttons.GetComponent<Image>();
            if (image != null) image.Picture = picture;
            // Our buttons draw their picture as an icon.
            var button = weaponsbuttons.GetComponent<Button>();
            if (button != null) button.Icon = picture;
        }
    }
}
