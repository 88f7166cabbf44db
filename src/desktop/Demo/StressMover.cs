using IronWarden.Platform;

namespace IronWarden.Desktop.Demo;

/// <summary>Moves the stress scene's boxes around circles, the same way the bare benchmark loop does.</summary>
public sealed class StressMover : ScriptComponent
{
    public List<Transform> Boxes { get; } = new();

    protected override void OnFrameTick()
    {
        float t = (float)Time.Time;
        for (int i = 0; i < Boxes.Count; i++) Boxes[i].SetPositionAndRotation(StressLayout.MovingPosition(i, t), StressLayout.MovingRotation(i, t));
    }
}
