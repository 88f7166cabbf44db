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
        SetPadFocus(null);
        _padPressed = null;
        _focusLayer = null;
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
            LayoutChildren(c, c.Transform, root, ref order, false, c.PadPlays, c.NoPadFocus, c.Zoom);
        }
    }

    static void LayoutChildren(Canvas canvas, Transform t, RectF parentRect, ref int order, bool veiled, bool padPlays, bool noPadFocus, float zoom)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var o = child.SceneObject;
            if (!o.ActiveInHierarchy) continue;
            var r = o.GetComponent<UiRect>();
            var rect = parentRect;
            bool hidden = veiled;
            float z = zoom;
            if (r != null)
            {
                if (r.ZoomLimit < z) z = MathF.Max(r.ZoomLimit, 0.01f);
                if (r.Stretch) rect = new RectF(parentRect.X + r.AnchoredPosition.X * z, parentRect.Y + r.AnchoredPosition.Y * z, parentRect.Width, parentRect.Height);
                else
                {
                    var size = r.Size * z;
                    var pos = new Vector2(parentRect.X + r.Anchor.X * parentRect.Width, parentRect.Y + r.Anchor.Y * parentRect.Height)
                              + r.AnchoredPosition * z - r.Pivot * size;
                    rect = new RectF(pos.X, pos.Y, size.X, size.Y);
                }
                r.CanvasRect = rect;
                r.Zoom = z;
                r.Canvas = canvas;
                r.DrawOrder = order++;
                hidden |= r.Veiled;
                padPlays |= r.PadPlays;
                noPadFocus |= r.NoPadFocus;
                r.UnderPadPlays = padPlays;
                r.UnderNoPadFocus = noPadFocus;
                // A veiled element keeps its place but is left out of what is drawn and touched.
                if (!hidden) canvas.DrawList.Add(r);
            }
            LayoutChildren(canvas, child, rect, ref order, hidden, padPlays, noPadFocus, z);
        }
    }

    /// <summary>The topmost element under a canvas point that takes pointer input, or null.</summary>
    public UiRect? HitTest(Vector2 canvasPoint)
    {
        // Walks back from what is drawn last. Labels and images that do not block let the point
        // through to what lies below, while a live button that is not interactable still stops it,
        // so nothing behind it gets the press.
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

        RoutePad(input);
        RouteShortcuts(scene, input);
        RouteJoysticks(scene, input, p);
    }

    // ---- The gamepad in menus and dialogs ----

    /// <summary>The pad buttons a menu or dialog takes for itself; in play they do what the action table says.</summary>
    static readonly PadButton[] MenuButtons = { PadButton.A, PadButton.B, PadButton.DpadUp, PadButton.DpadDown, PadButton.DpadLeft, PadButton.DpadRight };
    const float StickPush = 0.6f, StickFirstRepeat = 0.45f, StickRepeat = 0.22f;

    readonly List<Button> _candidates = new();
    Button? _focus;
    Button? _padPressed;
    UiRect? _focusLayer;
    bool _hadLayer;
    int _stickDirection;
    float _stickNextMove;

    /// <summary>
    /// The button the gamepad's A presses, or null. The D-pad and the left stick move it on every menu and dialog; a
    /// new screen or dialog starts it on its way forward (a button marked <see cref="Button.FocusFirst"/>, else the
    /// first button laid out).
    /// </summary>
    public Button? PadFocus => _focus;

    /// <summary>
    /// The pad works a menu or a dialog in this frame (A confirms, B backs, the D-pad moves the focus), not play: no
    /// element marked <see cref="UiRect.PadPlays"/> is live above the topmost dialog.
    /// </summary>
    public bool PadInMenu { get; private set; } = true;

    void SetPadFocus(Button? b)
    {
        if (_focus == b) return;
        if (_focus != null) _focus.HasPadFocus = false;
        _focus = b;
    }

    void RoutePad(Input input)
    {
        input.ReleaseGivenByMenu();
        input.NoteDeviceInUse();
        var layer = TopBlocker(out int layerOrder);
        // A modal canvas (a card over the game) is a dialog too: only what lies on it or above takes the pad.
        foreach (var c in _canvases)
            if (c.Modal && c.DrawList.Count > 0 && c.DrawList[0].DrawOrder - 1 > layerOrder)
            {
                layerOrder = c.DrawList[0].DrawOrder - 1;
                layer = c.DrawList[0];
            }
        bool playing = false;
        _candidates.Clear();
        foreach (var c in _canvases)
        {
            var list = c.DrawList;
            for (int i = 0; i < list.Count; i++)
            {
                var r = list[i];
                if (r.DrawOrder <= layerOrder) continue;
                if (r.UnderPadPlays) { playing = true; continue; }
                if (r.Button is { } b && !r.UnderNoPadFocus && b.Live && b.Interactable && !b.IsDestroyed) _candidates.Add(b);
            }
        }
        PadInMenu = !playing;
        input.WithholdPadButtons(PadInMenu ? MenuButtons : ReadOnlySpan<PadButton>.Empty);
        if (!PadInMenu)
        {
            SetPadFocus(null);
            ReleasePadPress(input, click: false);
            return;
        }

        // A dialog that opens or closes, or a focus that went away, starts the focus on the way forward again.
        if (layer != _focusLayer || _hadLayer != (layer != null) || (_focus != null && !_candidates.Contains(_focus)))
            SetPadFocus(FirstFocus());
        else if (_focus == null && _candidates.Count > 0) SetPadFocus(FirstFocus());
        _focusLayer = layer;
        _hadLayer = layer != null;

        var move = PadDirection(input);
        if (move != Vector2.Zero)
        {
            var next = _focus == null ? null : Neighbour(_focus, move);
            if (next != null) SetPadFocus(next);
            // Nothing that way: the arrow key, as a keyboard player would press it (choosers, the options' rows).
            else input.GiveFromMenu(move.X < 0 ? Key.Left : move.X > 0 ? Key.Right : move.Y < 0 ? Key.Up : Key.Down);
        }
        if (_focus != null) _focus.HasPadFocus = input.PadInUse;

        if (input.GetPadButtonDown(PadButton.A))
        {
            if (_focus != null && _padPressed == null)
            {
                _padPressed = _focus;
                _focus.IsPressed = true;
                _focus.RaisePressed();
            }
            else if (_focus == null) input.GiveFromMenu(Key.Enter);
        }
        if (!input.GetPadButton(PadButton.A)) ReleasePadPress(input, click: true);
        if (input.GetPadButtonDown(PadButton.B)) input.GiveFromMenu(Key.Escape);
    }

    void ReleasePadPress(Input input, bool click)
    {
        if (_padPressed is not { } b) return;
        _padPressed = null;
        b.IsPressed = false;
        if (b.IsDestroyed) return;
        b.RaiseReleased();
        if (click && b.Live && b.Interactable) b.Click();
    }

    /// <summary>The topmost live element that blocks the pointer (a dialog's backdrop), and its place in drawing order.</summary>
    UiRect? TopBlocker(out int order)
    {
        for (int c = _canvases.Count - 1; c >= 0; c--)
        {
            var list = _canvases[c].DrawList;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var r = list[i];
                if (r.Image is { } img && img.Live && img.BlocksPointer && r.SceneObject.ActiveInHierarchy)
                {
                    order = r.DrawOrder;
                    return r;
                }
            }
        }
        order = -1;
        return null;
    }

    Button? FirstFocus()
    {
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i].FocusFirst) return _candidates[i];
        return _candidates.Count > 0 ? _candidates[0] : null;
    }

    /// <summary>One step of the D-pad (on its press) or of the left stick (on its push, then repeating while held).</summary>
    Vector2 PadDirection(Input input)
    {
        if (input.GetPadButtonDown(PadButton.DpadUp)) return new Vector2(0, -1);
        if (input.GetPadButtonDown(PadButton.DpadDown)) return new Vector2(0, 1);
        if (input.GetPadButtonDown(PadButton.DpadLeft)) return new Vector2(-1, 0);
        if (input.GetPadButtonDown(PadButton.DpadRight)) return new Vector2(1, 0);
        var s = input.GetPadStick(0);
        int dir = 0;
        if (MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) >= StickPush)
            dir = MathF.Abs(s.X) >= MathF.Abs(s.Y) ? (s.X < 0 ? 1 : 2) : (s.Y > 0 ? 3 : 4);
        float now = (float)_engine.Clock.UnscaledTime;
        if (dir == 0) { _stickDirection = 0; return Vector2.Zero; }
        if (dir == _stickDirection && now < _stickNextMove) return Vector2.Zero;
        _stickNextMove = now + (dir == _stickDirection ? StickRepeat : StickFirstRepeat);
        _stickDirection = dir;
        // The stick's y is up-positive; the screen's grows downwards.
        return dir switch { 1 => new Vector2(-1, 0), 2 => new Vector2(1, 0), 3 => new Vector2(0, -1), _ => new Vector2(0, 1) };
    }

    /// <summary>The candidate nearest the focus in a direction: distance along it, sideways distance counted twice.</summary>
    Button? Neighbour(Button from, Vector2 dir)
    {
        var at = from.Rect.CanvasRect.Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var b = _candidates[i];
            if (b == from) continue;
            var d = b.Rect.CanvasRect.Center - at;
            float along = Vector2.Dot(d, dir);
            if (along < 1f) continue;
            float side = MathF.Abs(dir.X * d.Y - dir.Y * d.X);
            float score = along + 2f * side;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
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
                // A drag keeps the stick even when the pointer leaves its rectangle, and the
                // device stick is ignored until the pointer is let go.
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
        // A second pass, so the move and move-end listeners have run before any target moves. With
        // a zero delta the targets stay still, though the events are still raised.
        float dt = _engine.Clock.DeltaTime;
        for (int i = 0; i < n; i++)
        {
            var j = (VirtualJoystick)sticks[i];
            if (j.Live) j.ApplyAxisActions(dt);
        }
    }

    /// <summary>Moves the sticks' targets that wait for the physics steps by <paramref name="share"/> of what is left of this frame's move.</summary>
    internal void StepStickMoves(Scene scene, float share)
    {
        var sticks = scene.ComponentsOf<VirtualJoystick>();
        for (int i = 0; i < sticks.Count; i++) ((VirtualJoystick)sticks[i]).StepMove(share);
    }

    static Vector2 StickAxis(VirtualJoystick j, Vector2 p)
    {
        var r = j.Rect.CanvasRect;
        // On a 200×160 stick the radius is 80, so a pointer 40 right of and 40 above the centre
        // gives (0.5, 0.5). The floor of 1 avoids dividing by zero on an empty rectangle.
        float radius = MathF.Max(1f, MathF.Min(r.Width, r.Height) * 0.5f);
        var d = (p - r.Center) / radius;
        // Screen y grows downwards; the stick's y is up-positive.
        d.Y = -d.Y;
        if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
        if (d.Length() < j.DeadZone) d = Vector2.Zero;
        return d;
    }
}
