/*
 * Drives the robot choice through one index, count, which lives in the game session rather than in
 * this component. _next and _previous only change that index; the frame tick looks up the matching
 * entry of views, and the late tick moves the camera towards it. _Selected saves the index as the
 * robot number, logs it and starts loading the level selection.
 */
using System.Globalization;
using IronWarden.Game.Mission;
using IronWarden.Game.Services;
using IronWarden.Platform;
using IronWarden.Platform.UI;

namespace IronWarden.Game.FrontEnd;

/// <summary>
/// The robot selection camera: glides to the chosen robot's viewpoint, closing a fixed share of the way each frame,
/// and stores the choice when the player presses Play.
/// </summary>
public sealed class CameraController : ScriptComponent
{
    public static CameraController? instance { get => GameSession.Current.MenuCamera; set => GameSession.Current.MenuCamera = value; }
    public Transform[] views = Array.Empty<Transform>();
    public float transitionSpeed = 3f;
    public Transform? currentView;
    public static int count { get => GameSession.Current.MenuCameraCount; set => GameSession.Current.MenuCameraCount = value; }
    public SceneObject? Playbtn;
    public Slider? myslider;

    Sequence? _loading;

    protected override void OnStarted()
    {
        instance = this;
        Time.TimeScale = 1f;
        count = 0;
    }

    protected override void OnFrameTick()
    {
        // Needs an entry in views for count; an empty array throws here on the first tick.
        currentView = views[count];
        Playbtn?.SetActive(true);
    }

    protected override void OnLateFrameTick()
    {
        if (currentView == null) return;
        // Share of the remaining way covered this frame: at speed 3 and a 0.02 s frame, 0.06, so
        // the glide slows as it nears the view.
        float t = Time.DeltaTime * transitionSpeed;
        var cam = Transform;
        cam.Position = System.Numerics.Vector3.Lerp(cam.Position, currentView.Position, MathUtil.Clamp01(t));
        var from = cam.EulerAngles;
        var to = currentView.EulerAngles;
        cam.EulerAngles = new System.Numerics.Vector3(
            MathUtil.LerpAngle(from.X, to.X, t),
            MathUtil.LerpAngle(from.Y, to.Y, t),
            MathUtil.LerpAngle(from.Z, to.Z, t));
    }

    public void _next()
    {
        // With three views the index runs 0, 1, 2, then 0 again.
        if (count == views.Length - 1) count = 0;
        else count++;
    }

    public void _previous()
    {
        if (count == 0) count = 2;
        else count--;
    }

    public void _Selected()
    {
        // Saved before the load starts, so the choice is already stored when the next scene opens.
        Settings.SetInt(PlayerPrefKeys.Robot, count);
        CustomAnalytics.logLevelStarted("Player", count.ToString(CultureInfo.InvariantCulture));
        LoadScene();
    }

    public void _back() => Engine.Scenes.Load("MainMenu3");

    public void nextScene() => Engine.Scenes.Load(Engine.Scenes.ActiveBuildIndex + 1);

    public void LoadScene() => _loading = SceneLoadSequence.Start(this, _loading, "LevelSelection", myslider);
}
