/*
 * Runs the demo's HUD and its shots. Fire, called from outside, spends charge and adds a shot to a
 * list; the frame tick then refills the charge, moves the shots, removes old ones and refreshes
 * the frame rate. Widgets and robot are optional, and whatever is null is skipped.
 */
using System.Globalization;
using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Desktop.Demo;

/// <summary>Fills the demo HUD (frame rate once a second, charge and energy) and fires glowing shots from the robot.</summary>
public sealed class DemoHud : ScriptComponent
{
    static readonly Material ShotMaterial = new("Shot", Rgba.FromHex(0xffd36b)) { Emissive = new Rgba(1f, 0.6f, 0.2f), Unlit = true };

    readonly List<(SceneObject shot, double born)> _shots = new();
    float _since;
    int _frames;
    AudioSource? _audio;

    public TextLabel? Info { get; set; }
    public Image? Energy { get; set; }
    public Slider? Charge { get; set; }
    public DemoRobot? Robot { get; set; }

    protected override void OnStarted()
    {
        _audio = SceneObject.AddComponent(new AudioSource { Clip = Clips.Music, Loop = true, Volume = 0.35f });
        _audio.Play();
    }

    public void Fire()
    {
        // A shot costs 0.2 and the tick restores 0.12 a second, so each takes about 1.7 seconds to
        // earn back.
        if (Robot == null || Charge == null || Charge.Value < 0.2f) return;
        Charge.Value -= 0.2f;
        var t = Robot.Transform;
        var shot = Scene.CreateObject("Shot", t.Position + new Vector3(0, 2.5f, 0) + t.Forward * 1.5f);
        shot.Transform.Rotation = t.Rotation;
        shot.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1.6f);
        shot.AddComponent(new MeshRenderer { Mesh = MeshBuilder.UnitSphere, Material = ShotMaterial });
        _shots.Add((shot, Time.Time));
        _audio?.PlayOneShot(Clips.RocketLaunch, 0.8f);
    }

    protected override void OnFrameTick()
    {
        float dt = Time.DeltaTime;
        if (Charge != null) Charge.Value += dt * 0.12f;
        if (Energy != null) Energy.FillAmount = 0.5f + 0.5f * (float)Math.Sin(Time.Time * 0.7);
        // Goes backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _shots.Count - 1; i >= 0; i--)
        {
            var (shot, born) = _shots[i];
            if (Time.Time - born > 2.5f)
            {
                Destroy(shot);
                _shots.RemoveAt(i);
                continue;
            }
            // Along the shot's own Z axis, which Fire lined up with the robot; it covers about 150
            // units in its 2.5 seconds.
            shot.Transform.Translate(Vector3.UnitZ * 60f * dt, Space.Self);
        }

        _frames++;
        // Unscaled time keeps the frame rate true when game time is slowed or stopped.
        _since += Time.UnscaledDeltaTime;
        if (_since >= 1f && Info != null)
        {
            Info.Text = string.Create(CultureInfo.InvariantCulture, $"{_frames / _since:0} fps · WASD or drag the stick · Space fires");
            _since = 0;
            _frames = 0;
        }
    }
}
