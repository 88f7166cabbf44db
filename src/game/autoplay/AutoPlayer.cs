using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Game.Mission;
using IronWarden.Game.Robot;
using IronWarden.Game.Scenes;
using IronWarden.Platform;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Autoplay;

/// <summary>
/// A built-in player that uses only what a person has: the pointer on buttons, the keys and the sticks. From the
/// splash it goes through the menus, picks a robot, mission set one and the newest open level, then fights: it turns
/// towards the nearest enemy that counts, walks up to it and fires rockets and the weapon system, takes off when it
/// is stuck, and after a won level presses Next and plays the next open level. Call <see cref="BeforeFrame"/> before
/// every frame; it writes the engine's input state.
/// </summary>
public sealed class AutoPlayer
{
    static readonly string[] CountedTags = { "Enemy", "tank", "tank1", "tank2", "tank3", "Enemy1" };

    /// <summary>The weapon button's third weapon: missiles that home on their target.</summary>
    const int MissileWeapon = 2;

    readonly Engine _engine;
    readonly int _levelsToWin;
    int _sceneLoads = -1;
    float _sceneStart;
    bool _tappedHere;
    int _tapStage;
    Vector2 _tapPixels;
    Key _pulseKey;
    int _pulseStage;
    float _nextRocket;
    float _nextSwitch;
    Vector3 _lastPos;
    float _lastMoveCheck;
    float _stuckSince = -1f;
    float _holdSince;
    float _circleUntil;
    bool _circleLeft;
    int _holdKills;
    float _turnAwayUntil;
    bool _wonHere;

    public AutoPlayer(Engine engine, int levelsToWin)
    {
        _engine = engine;
        _levelsToWin = Math.Max(1, levelsToWin);
    }

    public int LevelsWon { get; private set; }
    public int Taps { get; private set; }
    public bool Finished => LevelsWon >= _levelsToWin;

    /// <summary>What the player is doing, for the log and the tests.</summary>
    public string Activity { get; private set; } = "";

    string _aboutPrefix = "", _aboutText = "";
    SceneObject? _aboutTarget;

    /// <summary>"PREFIX NAME" for a target, made once while the doing and the target stay the same (it is asked every frame).</summary>
    string About(string prefix, SceneObject target)
    {
        if (!ReferenceEquals(prefix, _aboutPrefix) || target != _aboutTarget)
        {
            _aboutPrefix = prefix;
            _aboutTarget = target;
            _aboutText = prefix + target.Name;
        }
        return _aboutText;
    }

    public void BeforeFrame()
    {
        var scene = _engine.ActiveScene;
        if (scene == null) return;
        var input = _engine.Input;
        float now = (float)_engine.Clock.UnscaledTime;
        if (_engine.Scenes.LoadCount != _sceneLoads)
        {
            _sceneLoads = _engine.Scenes.LoadCount;
            _sceneStart = now;
            _tappedHere = false;
            _wonHere = false;
            input.ReleaseAll();
            _tapStage = 0;
            _pulseStage = 0;
        }
        // A tap is a press in one frame and a release in the next.
        if (_tapStage == 1)
        {
            input.SetPointer(_tapPixels, false);
            _tapStage = 0;
            return;
        }
        // A key pressed for one frame is released in the next, and no key goes down in that frame: pressing again at
        // once would hold it down, and the game would see no new press.
        if (_pulseStage == 2) _pulseStage = 0;
        if (_pulseStage == 1)
        {
            input.SetKey(_pulseKey, false);
            _pulseStage = 2;
        }
        float inScene = now - _sceneStart;

        switch (scene.Name)
        {
            case GameScenes.MainMenu:
                Activity = "menu";
                if (inScene > 0.6f) TapOnce(scene, "Play");
                break;
            case GameScenes.PlayerSelection:
                Activity = "robot choice";
                if (inScene > 0.6f && !_tappedHere) TapOnce(scene, "Next");
                else if (inScene > 1.6f && Tap(scene, "Play")) _tappedHere = true;
                break;
            case GameScenes.LevelSelection:
                Activity = "mission set";
                if (inScene > 0.6f) TapOnce(scene, FirstOpenSetButton(scene));
                break;
            case GameScenes.MissionOneLevels:
            case GameScenes.MissionTwoLevels:
                Activity = "level choice";
                if (inScene > 2.5f) TapOnce(scene, NewestOpenLevel(scene));
                break;
            case GameScenes.Mission:
                PlayMission(scene, input, now, inScene);
                break;
        }
    }

    void PlayMission(Scene scene, Input input, float now, float inScene)
    {
        if (IsLive(scene, "NextButton"))
        {
            Activity = "won";
            input.SetStick(0, Vector2.Zero);
            input.SetKey(Key.F, false);
            if (!_wonHere)
            {
                _wonHere = true;
                LevelsWon++;
                _engine.Log.Info($"Autoplay: level won ({LevelsWon} of {_levelsToWin})");
                _sceneStart = now;
                return;
            }
            if (Finished) { _engine.Quit(); return; }
            if (inScene > 1f) TapOnce(scene, "NextButton");
            return;
        }
        if (IsLive(scene, "RestartButton") && !IsLive(scene, "ResumeButton"))
        {
            Activity = "retry";
            input.SetStick(0, Vector2.Zero);
            input.SetKey(Key.F, false);
            if (inScene > 1f) TapOnce(scene, "RestartButton");
            return;
        }
        if (IsLive(scene, "ResumeButton"))
        {
            TapOnce(scene, "ResumeButton");
            return;
        }

        var controller = scene.FindWithTag("controls")?.GetComponent<RoboTransformControler>();
        var form = controller?.current_obj;
        if (form == null || !form.ActiveInHierarchy)
        {
            Activity = "changing form";
            input.SetStick(0, Vector2.Zero);
            return;
        }
        var target = NearestEnemy(scene, form.Transform.Position);
        if (target == null)
        {
            // Nothing left to shoot: keep firing now and then so the hit counter refreshes.
            Activity = "waiting for the count";
            input.SetStick(0, Vector2.Zero);
            if (now >= _nextRocket) { Pulse(input, Key.Space); _nextRocket = now + 3f; }
            return;
        }

        var pos = form.Transform.Position;
        var to = target.Transform.Position - pos;
        var flat = new Vector2(to.X, to.Z);
        float dist = flat.Length();
        var fwd = form.Transform.Forward;
        float err = SignedYaw(new Vector2(fwd.X, fwd.Z), flat);
        bool flying = RoboTransformControler.flymode;

        // A target up on a roof or a bridge: stand off on the street and send homing missiles up; on the ground the
        // machine gun and rockets do. The weapon button's picture shows which weapon is in hand.
        bool high = !flying && to.Y > 5f;
        if (!flying) input.SetStick(1, Vector2.Zero);
        int wanted = high ? MissileWeapon : 0;
        var weapons = controller?.SceneObject.GetComponent<WeaponController>();
        if (weapons != null && weapons.CurrentWeapon != wanted && _pulseStage == 0 && now >= _nextSwitch)
        {
            Pulse(input, Key.Q);
            _nextSwitch = now + 0.2f;
        }
        // Far enough back that the target stands inside the missiles' cone over the roof's edge.
        // Shots from the ground come down to a car's height about 30 m out: a car (and the small ones a spawner
        // drops) is fought from there, not from close by, where the shots pass over it.
        bool low = target.Tag == "Enemy";
        float standOff = high ? Math.Clamp(to.Y * 2.4f, 30f, 70f) : low ? 33f : 25f;

        // Stuck against a wall: turn away for a moment; still stuck, take off over it.
        if (now - _lastMoveCheck > 1f)
        {
            bool moved = Vector3.Distance(pos, _lastPos) > 1.5f;
            if (!moved && dist > standOff + (high ? 9f : 3f) && !flying) { if (_stuckSince < 0f) _stuckSince = now; }
            else _stuckSince = -1f;
            _lastPos = pos;
            _lastMoveCheck = now;
        }
        if (_stuckSince >= 0f && now - _stuckSince > 4f && !flying && inScene > 12f)
        {
            Activity = "taking off";
            Pulse(input, Key.T);
            _stuckSince = -1f;
            return;
        }
        if (_stuckSince >= 0f && now - _stuckSince > 2f && now > _turnAwayUntil) _turnAwayUntil = now + 0.8f;

        // Up on a roof: take off, fly over it and land beside the target, as a player would.
        if (high && dist < standOff + 10f && inScene > 12f && _pulseStage == 0)
        {
            Activity = About("taking off for ", target);
            Pulse(input, Key.T);
            return;
        }

        // The view is turned at the target with the mouse, as a player would; the form follows the view while it
        // moves or fires. Only the moves that are about the body, not the aim (turning away from a wall, driving
        // round in an arc), turn it with the keys.
        var view = scene.MainCamera?.GetComponent<PlayerView>();
        bool viewAim = view is { InPlay: true };
        var aimAt = target.Transform.Position + new Vector3(0f, AimHeight(target), 0f);
        float viewErr = viewAim ? LookAt(view!, input, aimAt) : err;
        float turn = viewAim ? 0f : Math.Clamp(err / 25f, -1f, 1f);
        float drive;
        if (flying)
        {
            Activity = About("flying to ", target);
            // In the air the main stick flies along the heading and the second stick climbs and sinks.
            bool onRoof = target.Transform.Position.Y > 5f;
            drive = MathF.Abs(err) < 40f ? (dist > 12f ? 1f : 0.5f) : 0.2f;
            input.SetStick(1, new Vector2(0f, Math.Clamp((target.Transform.Position.Y + 8f - pos.Y) / 6f, -1f, 1f)));
            // Over a roof, fly on until the target has just passed beneath, so the form comes down on the roof and
            // not off its street edge.
            bool land = onRoof ? dist < 7f && MathF.Abs(err) > 90f : dist < 45f;
            if (land && _pulseStage == 0)
            {
                input.SetStick(1, Vector2.Zero);
                Pulse(input, Key.G);
            }
        }
        else
        {
            Activity = About("hunting ", target);
            drive = high
                ? (dist > standOff + 8f ? (MathF.Abs(err) < 50f ? 1f : 0.25f) : dist < standOff - 8f ? -0.6f : 0f)
                : low
                    ? (dist > 30f ? (MathF.Abs(err) < 50f ? 1f : 0.25f) : dist < 20f ? -0.6f : 0f)
                    : dist > 22f ? (MathF.Abs(err) < 50f ? 1f : 0.25f) : dist < 9f ? -0.6f : 0f;
            // Backing off only where there is room behind: a form that backs into a wall squeezes the camera
            // against it and fights blind.
            if (drive < 0f && scene.Physics.Raycast(pos + new Vector3(0f, 1f, 0f), -fwd, 8f, out _, staticOnly: true)) drive = 0f;
            // Holding a close target for long with nothing destroyed: the two may be shooting into a wall between them.
            // Drive round in an arc for a moment, one way and then the other, to find a clear line.
            if (drive != 0f || RoboTransformControler.carshitcount != _holdKills)
            {
                _holdSince = now;
                _holdKills = RoboTransformControler.carshitcount;
            }
            else if (now - _holdSince > 12f)
            {
                _circleUntil = now + 2.5f;
                _circleLeft = !_circleLeft;
                _holdSince = now;
            }
            if (now < _circleUntil) { turn = _circleLeft ? -0.6f : 0.6f; drive = 0.8f; }
            if (now < _turnAwayUntil) { turn = 1f; drive = -0.4f; }
        }
        input.SetStick(0, new Vector2(turn, drive));

        // Fire once the crosshair is on the target: the guns go where it points, and firing brings the body round.
        bool aimed = viewAim
            ? (view!.AimedEnemy == target || viewErr < 3f) && dist < 160f
            : MathF.Abs(err) < 14f && dist < 160f;
        input.SetKey(Key.F, aimed && dist < 130f);
        if (aimed && now >= _nextRocket && _pulseStage == 0)
        {
            Pulse(input, Key.Space);
            _nextRocket = now + 0.45f;
        }
    }

    /// <summary>How high above its origin a target is aimed at: the middle of what can be hit.</summary>
    static float AimHeight(SceneObject target) => target.Tag == "Enemy" ? 0.8f : 1.2f;

    /// <summary>
    /// Moves the mouse to bring the crosshair onto a point: a share of the angle left each frame, so that it settles
    /// the same way at any frame rate. Returns the angle still between the crosshair's ray and the point, degrees.
    /// </summary>
    float LookAt(PlayerView view, Input input, Vector3 point)
    {
        var (origin, ray) = view.AimRay;
        var want = point - origin;
        if (want.LengthSquared() < 1e-4f) return 0f;
        want = Vector3.Normalize(want);
        float yawNow = MathF.Atan2(ray.X, ray.Z) * MathUtil.Rad2Deg, yawWant = MathF.Atan2(want.X, want.Z) * MathUtil.Rad2Deg;
        float pitchNow = MathF.Asin(Math.Clamp(-ray.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        float pitchWant = MathF.Asin(Math.Clamp(-want.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        // A player looks down at a target close by, not straight down past the form's own shoulders.
        pitchWant = Math.Clamp(pitchWant, -25f, 20f);
        float dYaw = MathUtil.DeltaAngle(yawNow, yawWant), dPitch = pitchWant - pitchNow;
        float perPixel = PlayerView.DegreesPerPixel * _engine.PlayerOptions.MouseSensitivity;
        float share = MathUtil.Clamp01(_engine.Clock.UnscaledDeltaTime * 12f);
        float dx = Math.Clamp(dYaw * share / perPixel, -600f, 600f), dy = Math.Clamp(dPitch * share / perPixel, -600f, 600f);
        if (_engine.PlayerOptions.InvertY) dy = -dy;
        input.AddLook(new Vector2(dx, dy));
        return MathF.Acos(Math.Clamp(Vector3.Dot(ray, want), -1f, 1f)) * MathUtil.Rad2Deg;
    }

    static float SignedYaw(Vector2 from, Vector2 to)
    {
        if (from.LengthSquared() < 1e-6f || to.LengthSquared() < 1e-6f) return 0f;
        // Positive when the target lies to the right (clockwise seen from above, as positive yaw turns).
        float a = MathF.Atan2(from.X, from.Y), b = MathF.Atan2(to.X, to.Y);
        return MathUtil.DeltaAngle(a * MathUtil.Rad2Deg, b * MathUtil.Rad2Deg);
    }

    static SceneObject? NearestEnemy(Scene scene, Vector3 from)
    {
        SceneObject? best = null;
        float bestD = float.MaxValue;
        foreach (var tag in CountedTags)
        {
            var list = scene.Tagged(tag);
            for (int i = 0; i < list.Count; i++)
            {
                var o = list[i];
                if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
                float d = Vector3.DistanceSquared(o.Transform.Position, from);
                if (d < bestD) { bestD = d; best = o; }
            }
        }
        return best;
    }

    void Pulse(Input input, Key key)
    {
        if (_pulseStage != 0) return;
        input.SetKey(key, true);
        _pulseKey = key;
        _pulseStage = 1;
    }

    static bool IsLive(Scene scene, string buttonName) => FindButton(scene, buttonName) is { Interactable: true };

    static Button? FindButton(Scene scene, string? name)
    {
        if (name == null) return null;
        var all = scene.ComponentsOf<Button>();
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Button b && b.Name == name && b.IsActiveAndEnabled) return b;
        return null;
    }

    void TapOnce(Scene scene, string? name)
    {
        if (_tappedHere) return;
        if (Tap(scene, name)) _tappedHere = true;
    }

    bool Tap(Scene scene, string? name)
    {
        var b = FindButton(scene, name);
        // A button shown in this very frame has not been laid out yet.
        if (b == null || !b.Interactable || b.Rect.CanvasRect.Width <= 0f) return false;
        _tapPixels = _engine.Ui.ToPixels(b.Rect.CanvasRect.Center);
        _engine.Input.SetPointer(_tapPixels, true);
        _tapStage = 1;
        Taps++;
        _engine.Log.Info($"Autoplay: tap {name} in {scene.Name}");
        return true;
    }

    static string? FirstOpenSetButton(Scene scene)
    {
        var all = scene.ComponentsOf<Button>();
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Button b && b.IsActiveAndEnabled && b.Interactable && b.Shortcut == Key.Num1) return b.Name;
        return null;
    }

    static string? NewestOpenLevel(Scene scene)
    {
        string? best = null;
        int bestN = -1;
        var all = scene.ComponentsOf<Button>();
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Button b || !b.IsActiveAndEnabled || !b.Interactable) continue;
            if (!b.Name.StartsWith("Level ", StringComparison.Ordinal)) continue;
            if (int.TryParse(b.Name.AsSpan(6), out int n) && n > bestN) { bestN = n; best = b.Name; }
        }
        return best;
    }
}
