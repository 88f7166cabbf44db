using IronWarden.Platform;

namespace IronWarden.Game.Mission;

/// <summary>Keeps the main camera behind a target at a distance and height. (Being filled in.)</summary>
public sealed class SmoothFollow : ScriptComponent
{
    public static SmoothFollow? instance;
    public Transform? target;
    public float distance = 5f;
    public float height = 2f;
    public Transform? playercam;

    public void CameraSwitch(Transform? setcam, float setdistance, float setheight)
    {
        target = setcam;
        distance = setdistance;
        height = setheight;
    }

    public void player_cams() => CameraSwitch(playercam, 0f, 0f);
}
