using IronWarden.Platform;

namespace IronWarden.Game.Combat;

/// <summary>
/// Holds the weapon system's fire while the fire button or the secondary mouse button is held; with continuous fire
/// set to toggle (Options), a press starts it and the next press stops it.
/// </summary>
public sealed class WeaponFireBinding : ScriptComponent
{
    public WeaponController? Weapons;

    bool _button;
    bool _firing;
    bool _toggled, _secondaryWas;

    bool Toggles => Engine.PlayerOptions.FireToggle;

    public void ButtonPressed()
    {
        if (Toggles) _toggled = !_toggled;
        _button = true;
        Apply();
    }

    public void ButtonReleased() { _button = false; Apply(); }

    /// <summary>Whether the weapon system is firing now.</summary>
    public bool Firing => _firing;

    protected override void OnFrameTick() => Apply();

    void Apply()
    {
        bool secondary = Input.SecondaryHeld;
        if (secondary && !_secondaryWas && Toggles) _toggled = !_toggled;
        _secondaryWas = secondary;
        if (!Toggles) _toggled = false;
        bool want = Toggles ? _toggled : _button || secondary;
        if (want == _firing || Weapons == null) return;
        _firing = want;
        Weapons.onfireweapon(want);
    }
}
