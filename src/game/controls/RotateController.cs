using System.Numerics;
using IronWarden.Platform;

namespace IronWarden.Game.Controls;

/// <summary>Turns its object about the world's vertical axis by one degree per pixel of sideways pointer drag.</summary>
public sealed class RotateController : ScriptComponent
{
    public Vector2 startPos;

    protected override void OnFrameTick()
    {
        float angle = 0f;
        var pointer = Input.PointerPosition;
        if (Input.PointerDown) startPos = pointer;
        else if (Input.PointerHeld)
        {
            angle = pointer.X - startPos.X;
            startPos = pointer;
        }
        else if (Input.PointerUp) startPos = Vector2.Zero;
        if (angle != 0f) Transform.Rotate(Vector3.UnitY, angle, Space.World);
    }
}
