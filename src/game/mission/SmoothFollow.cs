using System.Numerics;
using IronWarden.Platform;

namespace IronWarden.Game.Mission;

/// <summary>
/// Keeps the main camera behind a target at a distance and height, turning smoothly with the target's heading and
/// rising or sinking smoothly with its height, always looking at it. Others choose the view; this only follows.
/// </summary>
public sealed class SmoothFollow : ScriptComponent
{
    public static SmoothFollow? instance;
    public Transform? target;
    public float distance = 5f;
    public float height = 2f;
    public float heightDamping = 3f;
    public float rotationDamping = 50f;
    public static int cameraSwitch;
    public float X;
    public float Y;
    public Transform[] cameraSwitchView = System.Array.Empty<Transform>();
    public SceneObject? CivilianHelper;
    public Transform? truck_camrotation;
    public Transform? playercam;
    public Transform? playercam1;

    protected override void OnStarted()
    {
        instance = this;
        cameraSwitch = 0;
    }

    protected override void OnLateFrameTick()
    {
        if (target == null) return;
        float dt = Time.DeltaTime;
        var t = target.Position;
        float wantedHeading = MathUtil.ToEuler(target.Rotation).Y + X;
        float wantedHeight = t.Y + height;
        float currentHeading = Transform.EulerAngles.Y;
        float currentHeight = Transform.Position.Y;

        currentHeading = MathUtil.LerpAngle(currentHeading, wantedHeading, rotationDamping * dt);
        currentHeight = MathUtil.Lerp(currentHeight, wantedHeight, heightDamping * dt);

        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, currentHeading * MathUtil.Deg2Rad);
        var pos = t - Vector3.Transform(Vector3.UnitZ, rotation) * distance;
        pos.Y = currentHeight;
        Transform.Position = KeepInFrontOfWalls(t, pos);
        Transform.LookAt(t);
    }

    const float WallMargin = 0.8f;

    /// <summary>
    /// A building between the target and the camera would fill the screen with its wall, or put the camera inside it:
    /// bring the camera forward along the same line to just in front of it. Moving things (forms, enemies, debris)
    /// do not count; only what has no body of its own, like the city's walls and ground.
    /// </summary>
    Vector3 KeepInFrontOfWalls(Vector3 t, Vector3 pos)
    {
        var physics = Scene.Physics;
        var line = pos - t;
        float length = line.Length();
        if (physics == null || !(length > 1f)) return pos;
        var dir = line / length;
        float travelled = 0f;
        for (int i = 0; i < 4 && travelled < length; i++)
        {
            if (!physics.Raycast(t + dir * travelled, dir, length - travelled, out var hit)) return pos;
            float at = travelled + hit.Distance;
            if (hit.Collider.AttachedBody == null) return t + dir * MathF.Max(at - WallMargin, 0.5f);
            travelled = at + 0.05f;
        }
        return pos;
    }

    public void CameraSwitch(Transform? setcam, float setdistance, float setheight)
    {
        target = setcam;
        distance = setdistance;
        height = setheight;
    }

    public void player_cams() => CameraSwitch(playercam, 0f, 0f);

    public void player_cams1() => CameraSwitch(playercam1, 9f, 3f);

    public void Truck_Cam_rotation() => CameraSwitch(truck_camrotation, 4.52f, 1.79f);
}
