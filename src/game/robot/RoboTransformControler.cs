using IronWarden.Platform;

namespace IronWarden.Game.Robot;

/// <summary>The heart of the mission scene: level set-up, form switching, flight, firing and the hit counter. (Being filled in.)</summary>
public sealed class RoboTransformControler : ScriptComponent
{
    public static bool flymode;
    public static int carshitcount;

    public SceneObject? current_obj;
    public int totalcarhit;

    public SceneObject? getcurrent_objplayer() => current_obj;

    public void onfirewithweaponsystem()
    {
    }
}
