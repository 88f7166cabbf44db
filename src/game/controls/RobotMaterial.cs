/*
 * Reads the saved robot number at start and, for 0 to 2 only, applies the rig and body at that
 * index.
 */
using System.Globalization;
using IronWarden.Platform;
using IronWarden.Platform.Animation;

namespace IronWarden.Game.Controls;

/// <summary>Shows the chosen robot's body (setting "Robot") and gives the animator the matching rig.</summary>
public sealed class RobotMaterial : ScriptComponent
{
    public object?[] Avatar = System.Array.Empty<object?>();
    public SceneObject[] Robo = System.Array.Empty<SceneObject>();

    protected override void OnStarted()
    {
        Log.Info("Robot = " + Settings.GetInt("Robot").ToString(CultureInfo.InvariantCulture));
        var anim = GetComponent<Animator>();
        for (int c = 0; c < 3; c++)
        {
            if (Settings.GetInt("Robot") != c) continue;
            // Each array has its own bounds check: with setting 2, three rigs and two bodies, the
            // rig changes but no body is activated.
            if (anim != null && c < Avatar.Length) anim.Avatar = Avatar[c];
            if (c < Robo.Length) Robo[c].SetActive(true);
        }
    }
}
