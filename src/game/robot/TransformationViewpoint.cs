using System.Numerics;
using IronWarden.Platform;

namespace IronWarden.Game.Robot;

/// <summary>
/// The camera anchor watched while a form changes: it stands where the change happens (the controller's saved
/// position and heading), a little above the ground, so the follow camera frames the transformation.
/// </summary>
public sealed class TransformationViewpoint : ScriptComponent
{
    public RoboTransformControler? controller;
    public float lift = 3f;

    protected override void OnFrameTick()
    {
        if (controller == null) return;
        Transform.Position = controller.resetpositon + new Vector3(0, lift, 0);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, controller.resetrotation.Y * MathUtil.Deg2Rad);
    }
}
