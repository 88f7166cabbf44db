/*
 * Animates the robot from its own movement: each tick measures how far the root has moved, smooths
 * that into a speed, and drives limb angles and torso height from one running phase. Nothing has
 * to tell it that the robot walks.
 */
using System.Numerics;
using IronWarden.Platform;

namespace IronWarden.Desktop.Demo;

/// <summary>Swings the robot's legs and arms while it moves, and sways gently while it stands.</summary>
public sealed class DemoRobot : ScriptComponent
{
    Transform? _left, _right, _leftArm, _rightArm, _torso;
    Vector3 _last;
    float _phase, _speed;

    public float Speed => _speed;

    protected override void OnStarted()
    {
        _left = SceneObject.FindChild("Left leg")?.Transform;
        _right = SceneObject.FindChild("Right leg")?.Transform;
        _leftArm = SceneObject.FindChild("Left arm")?.Transform;
        _rightArm = SceneObject.FindChild("Right arm")?.Transform;
        _torso = SceneObject.FindChild("Torso")?.Transform;
        // Starting from the current position keeps the first tick from seeing a jump.
        _last = Transform.Position;
    }

    protected override void OnFrameTick()
    {
        float dt = Time.DeltaTime;
        // A paused frame would divide by zero below.
        if (dt <= 0f) return;
        var p = Transform.Position;
        float moved = Vector3.Distance(p, _last) / dt;
        _last = p;
        _speed += (moved - _speed) * MathF.Min(1f, dt * 8f);
        // Full swing of 35 degrees is reached at speed 8; speed 4 gives 17.5.
        float stride = Math.Clamp(_speed / 8f, 0f, 1f);
        _phase += dt * (2f + _speed * 1.1f);
        float swing = MathF.Sin(_phase) * 35f * stride;
        if (_left != null) _left.LocalEulerAngles = new Vector3(swing, 0, 0);
        if (_right != null) _right.LocalEulerAngles = new Vector3(-swing, 0, 0);
        if (_leftArm != null) _leftArm.LocalEulerAngles = new Vector3(-swing * 0.6f, 0, 0);
        if (_rightArm != null) _rightArm.LocalEulerAngles = new Vector3(swing * 0.6f, 0, 0);
        // Replaces the whole local position, so 3.3 must match the torso height in
        // DemoRobotBuilder.
        if (_torso != null) _torso.LocalPosition = new Vector3(0, 3.3f + MathF.Abs(MathF.Cos(_phase)) * 0.12f * stride + MathF.Sin(_phase * 0.5f) * 0.03f, 0);
    }
}
