using System.Numerics;

namespace Dungeon.Engine;

/// <summary>Ready-made tweens over scene objects and UI elements, run by the world's one tween runner.</summary>
public static class TweenShapes
{
    /// <summary>
    /// Moves a slider's value from <paramref name="from"/> to <paramref name="to"/>, starting after
    /// <paramref name="delay"/> seconds, with a quartic ease-out. The tween's target is the slider.
    /// </summary>
    public static Tween SliderValue(this TweenRunner runner, UiSlider slider, float from, float to, float seconds, float delay = 0) =>
        runner.To(from, to, seconds, v => { if (slider.IsAlive) slider.Value = v; }, slider, Ease.OutQuart).SetDelay(delay);

    /// <summary>
    /// Shakes an object's local position around where it stands: <paramref name="vibrato"/> swings per second, each
    /// turning back within <paramref name="randomness"/> degrees of the way it came, shrinking to nothing when
    /// <paramref name="fadeOut"/> is set. The tween's target is the object. At the end, or when the tween is killed,
    /// the object is put back where it stood, so shakes cut short never leave it off its place.
    /// </summary>
    public static Tween Shake(this TweenRunner runner, GameObject target, float seconds, float strength,
        int vibrato = 10, float randomness = 90, bool snapping = false, bool fadeOut = true)
    {
        var origin = target.LocalPosition;
        int swings = Math.Max(1, (int)MathF.Round(vibrato * Math.Max(seconds, 0.01f)));
        var points = new Vector2[swings + 1];
        float angle = 0;
        for (int i = 0; i < swings; i++)
        {
            // A spread that needs no random generator: the fractional parts of multiples of the golden ratio.
            float spread = ((i + 1) * 0.618034f % 1f * 2 - 1) * randomness / 2;
            angle = i == 0 ? spread : angle + 180 + spread;
            float s = fadeOut ? strength * (swings - i) / swings : strength;
            float rad = angle * MathF.PI / 180;
            points[i] = new Vector2(MathF.Cos(rad) * s, MathF.Sin(rad) * s);
        }
        points[swings] = Vector2.Zero;

        void Apply(float t)
        {
            if (!target.IsAlive) return;
            float pos = Math.Clamp(t, 0, 1) * swings;
            int seg = Math.Min(swings - 1, (int)pos);
            float f = pos - seg;
            var a = seg == 0 ? Vector2.Zero : points[seg - 1];
            var b = points[seg];
            var off = Vector2.Lerp(a, b, f);
            if (snapping) off = new Vector2(MathF.Round(off.X), MathF.Round(off.Y));
            target.LocalPosition = origin + new Vector3(off, 0);
        }

        var tween = runner.To(0, 1, seconds, Apply, target, Ease.Linear);
        tween.OnCompleted(() => { if (target.IsAlive) target.LocalPosition = origin; });
        tween.OnKilled = () => { if (target.IsAlive) target.LocalPosition = origin; };
        return tween;
    }
}
