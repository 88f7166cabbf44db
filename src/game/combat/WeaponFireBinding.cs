using IronWarden.Platform;

namespace IronWarden.Game.Combat;

/// <summary>Holds the weapon system's fire while the fire button or the secondary mouse button is held.</summary>
public sealed class WeaponFireBinding : ScriptComponent
{
    public WeaponController? Weapons;

    bool _button;
    bool _firing;

    public void ButtonPressed() { _button = true; Apply(); }
    public void ButtonReleased() { _button = false; Apply(); }

    protected override void OnFrameTick() => Apply();

    void Apply()
    {
        bool want = _button || Input.SecondaryHeld;
        if (want == _firing || Weapons == null) return;
        _firing = want;
        Weapons.onfireweapon(want);
    }
}
