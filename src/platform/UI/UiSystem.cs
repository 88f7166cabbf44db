using System.Numerics;
using IronWarden.Platform.Rendering;

namespace IronWarden.Platform.UI;

/// <summary>Lays out the canvases of the active scene and routes the pointer, shortcut keys and device sticks to widgets.</summary>
public sealed class UiSystem
{
    readonly Engine _engine;
    readonly List<Canvas> _canvases = new();
    readonly List<Button> _keyHeld = new();
    Button? _pointerButton;

    internal UiSystem(Engine engine) => _engine = engine;

    /// <summary>Canvas units per window pixel is 1 / Scale.</summary>
    public float Scale { get; private set; } = 1f;
    public Vector2 CanvasSize { get; private set; } = Canvas.ReferenceSize;
    /// <summary>Live canvases, lowest sort order first, as laid out this frame.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public Vector2 ToCanvas(Vector2 pixels) => pixels / Scale;
    public Vector2 ToPixels(Vector2 canvas) => canvas * Scale;

    internal void Reset()
    {
        _keyHeld.Clear();
        _pointerButton = null;
        _canvases.Clear();
    }

    internal void Layout(Scene scene)
    {
        var vp = _engine.ViewportSize;
        // Fit the reference canvas inside the window: a wide window gets more canvas at the sides, a narrow (4:3)
        // one more at the top and bottom, so layouts made for the reference width never run off the screen.
        Scale = MathF.Max(0.01f, MathF.Min(vp.Y / Canvas.ReferenceSize.Y, vp.X / Canvas.ReferenceSize.X));
        CanvasSize = vp / Scale;
        _canvases.Clear();
        var all = scene.ComponentsOf<Canvas>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = (Canvas)all[i];
            if (!c.Live) continue;
            int at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].SortOrder > c.SortOrder) at--;
            _canvases.Insert(at, c);
        }
        int order = 0;
        var root = new RectF(0, 0, CanvasSize.X, CanvasSize.Y);
        foreach (var c in _canvases)
        {
            c.DrawList.Clear();
            LayoutChildren(c, c.Transform, root, ref order, false);
        }
    }

    static void LayoutChildren(Canvas canvas, Transform t, RectF parentRect, ref int order, bool veiled)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var o = child.SceneObject;
            if (!o.ActiveInHierarchy) continue;
            var r = o.GetComponent<UiRect>();
            var rect = parentRect;
            bool hidden = veiled;
            if (r != null)
            {
                if (r.Stretch) rect = new RectF(parentRect.X + r.AnchoredPosition.X, parentRect.Y + r.AnchoredPosition.Y, parentRect.Width, parentRect.Height);
                else
                {
                    var pos = new Vector2(parentRect.X + r.Anchor.X * parentRect.Width, parentRect.Y + r.Anchor.Y * parentRect.Height)
                              + r.AnchoredPosition - r.Pivot * r.Size;
                    rect = new RectF(pos.X, pos.Y, r.Size.X, r.Size.Y);
                }
                r.CanvasRect = rect;
                r.Canvas = canvas;
                r.DrawOrder = order++;
                hidden |= r.Veiled;
                // A veiled element keeps its place but is left out of what is drawn and touched.
                if (!hidden) canvas.DrawList.Add(r);
            }
            LayoutChildren(canvas, child, rect, ref order, hidden);
        }
    }

    /// <summary>The topmost element under a canvas point that takes pointer input, or null.</summary>
    public UiRect? HitTest(Vector2 canvasPoint)
    {
        for (int c = _canvases.Count - 1; c >= 0; c--)
        {
            var list = _canvases[c].DrawList;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var r = list[i];
                if (!r.SceneObject.ActiveInHierarchy || !r.CanvasRect.Contains(canvasPoint)) continue;
                if ((r.Button != null && r.Button.Live) || (r.Joystick != null && r.Joystick.Live) || (r.Image != null && r.Image.Live && r.Image.BlocksPointer))
                    return r;
            }
        }
        return null;
    }

    internal void Route(Scene scene)
    {
        var input = _engine.Input;
        var p = ToCanvas(input.PointerPosition);

        if (input.PointerDown)
        {
            var hit = HitTest(p);
            if (hit?.Button is { } b && b.Live && b.Interactable)
            {
                _pointerButton = b;
                b.IsPressed = true;
                b.RaisePressed();
            }
            else if (hit?.Joystick is { } j && j.Live)
            {
                j.HeldByPointer = true;
                j.IsHeld = true;
                j.Axis = StickAxis(j, p);
            }
        }

        if (input.PointerUp && _pointerButton is { } pb)
        {
            _pointerButton = null;
            pb.IsPressed = false;
            if (!pb.IsDestroyed)
            {
                pb.RaiseReleased();
                if (pb.Live && pb.Interactable && pb.Rect.CanvasRect.Contains(p)) pb.Click();
            }
        }

        RouteShortcuts(scene, input);
        RouteJoysticks(scene, input, p);
    }

    void RouteShortcuts(Scene scene, Input input)
    {
        // Releases first: a key held on a button clicks it when let go.
        for (int i = _keyHeld.Count - 1; i >= 0; i--)
        {
            var b = _keyHeld[i];
            if (!input.GetKeyUp(b.Shortcut) && !b.IsDestroyed && b.Live) continue;
            _keyHeld.RemoveAt(i);
            b.IsPressed = false;
            if (b.IsDestroyed) continue;
            b.RaiseReleased();
            if (b.Live && b.Interactable && input.GetKeyUp(b.Shortcut)) b.Click();
        }
        var buttons = scene.ComponentsOf<Button>();
        int lowest = int.MinValue;
        foreach (var c in _canvases)
            if (c.Modal && c.SortOrder > lowest) lowest = c.SortOrder;
        for (int k = (int)Key.None + 1; k < (int)Key.Count; k++)
        {
            var key = (Key)k;
            if (!input.GetKeyDown(key)) continue;
            Button? best = null;
            for (int i = 0; i < buttons.Count; i++)
            {
                var b = (Button)buttons[i];
                if (b.Shortcut != key || !b.Live || !b.Interactable || b.IsDestroyed) continue;
                if ((b.Rect.Canvas?.SortOrder ?? 0) < lowest) continue;
                if (best == null || b.Rect.DrawOrder > best.Rect.DrawOrder || (b.Rect.Canvas?.SortOrder ?? 0) > (best.Rect.Canvas?.SortOrder ?? 0)) best = b;
            }
            if (best == null) continue;
            best.IsPressed = true;
            _keyHeld.Add(best);
            best.RaisePressed();
        }
    }

    void RouteJoysticks(Scene scene, Input input, Vector2 p)
    {
        var sticks = scene.ComponentsOf<VirtualJoystick>();
        int n = sticks.Count;
        for (int i = 0; i < n; i++)
        {
            var j = (VirtualJoystick)sticks[i];
            if (!j.Live) continue;
            if (j.HeldByPointer)
            {
                if (!input.PointerHeld) { j.Release(); continue; }
                j.Axis = StickAxis(j, p);
            }
            else
            {
                var s = input.GetStick(j.DeviceStick);
                if (j.DeviceStick >= 0 && s.Length() > j.DeadZone)
                {
                    j.IsHeld = true;
                    j.Axis = s;
                }
                else if (j.IsHeld)
                {
                    j.Release();
                    continue;
                }
            }
            if (j.IsHeld) _engine.Joysticks.RaiseMove(new JoystickEvent(j.Name, j.Axis));
        }
        float dt = _engine.Clock.DeltaTime;
        for (int i = 0; i < n; i++)
        {
            var j = (VirtualJoystick)sticks[i];
            if (j.Live) j.ApplyAxisActions(dt);
        }
    }

    static Vector2 StickAxis(VirtualJoystick j, Vector2 p)
    {
        var r = j.Rect.CanvasRect;
        float radius = MathF.Max(1f, MathF.Min(r.Width, r.Height) * 0.5f);
        var d = (p - r.Center) / radius;
        // Screen y grows downwards; the stick's y is up-positive.
        d.Y = -d.Y;
        if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
        if (d.Length() < j.DeadZone) d = Vector2.Zero;
        return d;
    }
}
