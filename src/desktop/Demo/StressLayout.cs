/*
 * Computes the stress scene's positions, sizes, colours and rotations purely from an index and a
 * time, so every caller gets the same layout.
 */
using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;

namespace IronWarden.Desktop.Demo;

/// <summary>Where the render stress scene puts its static and moving boxes; shared with the bare benchmark loop.</summary>
public static class StressLayout
{
    public const int Static = 1500;
    public const int Moving = 500;

    public static Vector3 StaticPosition(int i, out Vector3 size)
    {
        int gx = i % 50, gz = i / 50;
        // The remainder scatters 13 heights from 4 to 34 without a random generator: box 0 is 4
        // high, box 1 is 9.
        float h = 4f + (i * 7919 % 13) * 2.5f;
        size = new Vector3(5f, h, 5f);
        // Half the height as Y rests the box on the ground.
        return new Vector3((gx - 25) * 9f, h * 0.5f, gz * 9f + 30f);
    }

    public static Rgba StaticColor(int i) => Rgba.FromHex(i % 3 == 0 ? 0xd9c9a8u : i % 3 == 1 ? 0xa9b8c9u : 0xc98f6bu);

    public static Vector3 MovingPosition(int i, float t)
    {
        // Seven angular speeds, 0.3 to 0.6 radians a second, keep the boxes from turning as one
        // block.
        float a = i * 0.7f + t * (0.3f + (i % 7) * 0.05f);
        float r = 20f + (i % 25) * 4f;
        return new Vector3(MathF.Sin(a) * r, 3f + (i % 10) * 3f, 120f + MathF.Cos(a) * r);
    }

    public static System.Numerics.Quaternion MovingRotation(int i, float t) => MathUtil.FromEuler(new Vector3(0, (i * 37 + t * 90f) % 360f, 0));

    public static readonly Vector3 CameraPosition = new(0, 40, -40);
    public static readonly Vector3 CameraLookAt = new(0, 0, 130);
}
