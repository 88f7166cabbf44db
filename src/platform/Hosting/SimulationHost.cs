using System.Numerics;
using IronWarden.Platform.UI;

namespace IronWarden.Platform.Hosting;

/// <summary>
/// Runs the game headlessly in frames of a fixed length, with injected pointer, key and joystick input, exactly as a
/// person would use the controls. Tests and tools drive the game through it; nothing sleeps.
/// </summary>
public sealed class SimulationHost : IDisposable
{
    readonly bool _ownsDir;

    public SimulationHost(SceneList scenes, string? dataDir = null, int seed = 12345, float frameLength = 1f / 60f, bool persist = true,
        IReadOnlyList<string>? expectedErrors = null)
    {
        if (persist && dataDir == null)
        {
            dataDir = Path.Combine(Path.GetTempPath(), "ironwarden-sim-" + Guid.NewGuid().ToString("N"));
            _ownsDir = true;
        }
        DataDir = persist ? dataDir : null;
        FrameLength = frameLength;
        Engine = new Engine(scenes, new EngineOptions
        {
            DataDir = DataDir,
            Seed = seed,
            Platform = PlatformKind.Headless,
            ConsoleLevel = LogLevel.Warning,
            ExpectedErrors = expectedErrors ?? Array.Empty<string>(),
        });
        Engine.Audio.RecordHistory = true;
    }

    public Engine Engine { get; }
    public string? DataDir { get; }
    public float FrameLength { get; set; }
    public Scene Scene => Engine.ActiveScene ?? throw new InvalidOperationException("No scene loaded.");
    public Log Log => Engine.Log;
    public SettingsStore Settings => Engine.Settings;
    public Clock Clock => Engine.Clock;

    /// <summary>Called in every frame after the game's drawing point, as a renderer would be.</summary>
    public Action<Scene>? Draw { get; set; }

    public Scene Start(string sceneName) => Engine.Start(sceneName);
    public Scene Start(int buildIndex) => Engine.Start(buildIndex);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(FrameLength, Draw);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameLength - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds; false when it did not within the time.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / FrameLength);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    // ---- pointer -----------------------------------------------------------------------------

    /// <summary>Moves the free pointer to a canvas point, its left button held or not (as a mouse does it).</summary>
    public void PointerTo(Vector2 canvasPoint, bool held)
    {
        Engine.Input.SetPointer(Engine.Ui.ToPixels(canvasPoint), held);
        Engine.Input.SetDeviceMouseButton(PointerButton.Left, held);
    }

    /// <summary>Presses and releases the pointer at a canvas point over two frames.</summary>
    public void Tap(Vector2 canvasPoint)
    {
        PointerTo(canvasPoint, true);
        Step();
        PointerTo(canvasPoint, false);
        Step();
    }

    /// <summary>Taps the centre of the first active object with this name that has a button. False when there is none to tap.</summary>
    public bool ClickButton(string name)
    {
        var b = FindButton(name);
        if (b == null) return false;
        // Lay out first so the rectangle is current.
        Engine.Ui.Layout(Scene);
        Tap(b.Rect.CanvasRect.Center);
        return true;
    }

    public Button? FindButton(string name)
    {
        var all = Scene.ComponentsOf<Button>();
        for (int i = 0; i < all.Count; i++)
        {
            var b = (Button)all[i];
            if (b.Name == name && b.SceneObject.ActiveInHierarchy && !b.IsDestroyed) return b;
        }
        return null;
    }

    /// <summary>Holds the pointer on a button (for hold-to-fire) until <see cref="ReleasePointer"/>.</summary>
    public bool HoldButton(string name)
    {
        var b = FindButton(name);
        if (b == null) return false;
        Engine.Ui.Layout(Scene);
        PointerTo(b.Rect.CanvasRect.Center, true);
        return true;
    }

    public void ReleasePointer() => Engine.Input.SetPointer(Engine.Input.PointerPosition, false);

    /// <summary>Starts a pointer drag on a joystick and deflects it by <paramref name="axis"/> (y up). Stays held until released.</summary>
    public bool DragJoystick(string name, Vector2 axis)
    {
        var all = Scene.ComponentsOf<VirtualJoystick>();
        VirtualJoystick? j = null;
        for (int i = 0; i < all.Count; i++)
            if (all[i].Name == name && all[i].Live) { j = (VirtualJoystick)all[i]; break; }
        if (j == null) return false;
        Engine.Ui.Layout(Scene);
        var r = j.Rect.CanvasRect;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        if (!j.HeldByPointer)
        {
            PointerTo(r.Center, true);
            Step();
        }
        PointerTo(r.Center + new Vector2(axis.X, -axis.Y) * radius, true);
        return true;
    }

    // ---- keys and sticks ----------------------------------------------------------------------

    public void HoldKey(Key k) => Engine.Input.SetKey(k, true);
    public void ReleaseKey(Key k) => Engine.Input.SetKey(k, false);

    /// <summary>Presses a key for one frame and releases it in the next.</summary>
    public void PressKey(Key k)
    {
        HoldKey(k);
        Step();
        ReleaseKey(k);
        Step();
    }

    /// <summary>
    /// Presses a keyboard key as a device would, through the player's key bindings, for one frame and releases it in
    /// the next (game keys that no keyboard key holds are let go).
    /// </summary>
    public void PressKeyboardKey(Key k)
    {
        Engine.Input.SetDeviceKey(k, true);
        Engine.Input.ApplyBindings();
        Step();
        Engine.Input.SetDeviceKey(k, false);
        Engine.Input.ApplyBindings();
        Step();
    }

    public void SetStick(int index, Vector2 axis) => Engine.Input.SetStick(index, axis);

    public void Dispose()
    {
        Engine.Dispose();
        if (_ownsDir && DataDir != null)
        {
            try { Directory.Delete(DataDir, recursive: true); }
            catch (IOException) { }
        }
    }
}
