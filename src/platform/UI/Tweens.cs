using System.Numerics;

namespace IronWarden.Platform.UI;

public enum Ease { Linear, Spring }

/// <summary>Moves UI elements' anchored positions over time, on unscaled time so that a frozen game still animates its menus.</summary>
public sealed class TweenSystem
{
    struct Tween
    {
        public UiRect Rect;
        public Vector2 From, To;
        public float Duration, Elapsed;
        public Ease Ease;
    }

    // A screen slides a few dozen elements at most: growing the list as they started took memory in the menus.
    readonly List<Tween> _tweens = new(32);

    public int Active => _tweens.Count;

    /// <summary>Starts moving an element; a running tween of the same element is replaced and the new one starts from where it is.</summary>
    public void MoveAnchored(UiRect rect, Vector2 to, float duration, Ease ease)
    {
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i].Rect == rect) { _tweens.RemoveAt(i); break; }
        if (duration <= 0f)
        {
            rect.AnchoredPosition = to;
            return;
        }
        _tweens.Add(new Tween { Rect = rect, From = rect.AnchoredPosition, To = to, Duration = duration, Ease = ease });
    }

    public bool IsTweening(UiRect rect)
    {
        foreach (var t in _tweens) if (t.Rect == rect) return true;
        return false;
    }

    public static float Evaluate(Ease ease, float t)
    {
        t = MathUtil.Clamp01(t);
        return ease switch
        {
            // A damped spring: overshoots a little, settles exactly at 1.
            Ease.Spring => 1f - MathF.Cos(t * MathF.PI * 2.5f) * MathF.Exp(-6f * t) * (1f - t),
            _ => t,
        };
    }

    internal void Update(float unscaledDelta)
    {
        for (int i = _tweens.Count - 1; i >= 0; i--)
        {
            var tw = _tweens[i];
            if (tw.Rect.IsDestroyed) { _tweens.RemoveAt(i); continue; }
            tw.Elapsed += unscaledDelta;
            float k = Evaluate(tw.Ease, tw.Elapsed / tw.Duration);
            tw.Rect.AnchoredPosition = tw.From + (tw.To - tw.From) * k;
            if (tw.Elapsed >= tw.Duration)
            {
                tw.Rect.AnchoredPosition = tw.To;
                _tweens.RemoveAt(i);
            }
            else _tweens[i] = tw;
        }
    }

    internal void Clear() => _tweens.Clear();
}
