namespace Dungeon.Engine;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
}

public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1 - (1 - t) * (1 - t),
            Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
            Ease.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2,
            Ease.InQuart => t * t * t * t,
            Ease.OutQuart => 1 - MathF.Pow(1 - t, 4),
            Ease.InOutQuart => t < 0.5f ? 8 * t * t * t * t : 1 - MathF.Pow(-2 * t + 2, 4) / 2,
            _ => t,
        };
    }
}

/// <summary>One running tween: a value moving from a start to an end over time.</summary>
public sealed class Tween
{
    internal Tween(TweenRunner owner) { Owner = owner; }

    internal TweenRunner Owner { get; }
    public object? Target { get; init; }
    public float From { get; init; }
    public float To { get; init; }
    public float Duration { get; init; }
    public float Delay { get; set; }
    public Ease Ease { get; set; } = TweenRunner.DefaultEase;
    public float Elapsed { get; internal set; }
    public bool IsActive { get; internal set; } = true;
    public Action<float>? OnUpdate { get; set; }
    public Action? OnComplete { get; set; }
    /// <summary>Runs when the tween is killed without completing, so it can put back what it moved.</summary>
    public Action? OnKilled { get; set; }

    public float Value => From + (To - From) * Easing.Apply(Ease, Duration <= 0 ? 1 : Elapsed / Duration);

    public Tween SetDelay(float seconds) { Delay = seconds; return this; }
    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween OnCompleted(Action action) { OnComplete += action; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            Elapsed = Duration;
            Owner.Finish(this);
            return;
        }
        IsActive = false;
        try { OnKilled?.Invoke(); }
        catch (Exception ex) { EngineLog.Error($"Tween kill callback failed: {ex}"); }
    }
}

/// <summary>The one tween runner of the engine: values with easing, completion and kill.</summary>
public sealed class TweenRunner
{
    public const Ease DefaultEase = Ease.OutQuad;
    private readonly List<Tween> tweens = new();
    private readonly List<Tween> advancing = new();

    public int Count => tweens.Count(t => t.IsActive);

    public Tween To(float from, float to, float duration, Action<float> setter, object? target = null, Ease ease = DefaultEase)
    {
        var t = new Tween(this) { From = from, To = to, Duration = duration, Target = target, OnUpdate = setter, Ease = ease };
        tweens.Add(t);
        return t;
    }

    public IEnumerable<Tween> Of(object target) => tweens.Where(t => t.IsActive && Equals(t.Target, target)).ToArray();

    /// <summary>Kills every tween of <paramref name="target"/>; returns how many were running.</summary>
    public int KillAll(object target, bool complete = false)
    {
        var list = Of(target).ToList();
        foreach (var t in list) t.Kill(complete);
        return list.Count;
    }

    internal void Finish(Tween t)
    {
        // Called for every tween that ends: the callbacks are run as they are, with no closure made around them.
        try { t.OnUpdate?.Invoke(t.To); }
        catch (Exception ex) { EngineLog.Error($"Tween callback failed: {ex}"); }
        t.IsActive = false;
        try { t.OnComplete?.Invoke(); }
        catch (Exception ex) { EngineLog.Error($"Tween callback failed: {ex}"); }
    }

    internal void Advance(float dt)
    {
        if (tweens.Count == 0) return;
        advancing.AddRange(tweens);
        foreach (var t in advancing)
        {
            if (!t.IsActive) continue;
            // Each tween spends the frame's time on its own: what is left after its delay is not the next one's.
            float step = dt;
            if (t.Delay > 0)
            {
                t.Delay -= step;
                if (t.Delay > 0) continue;
                step = -t.Delay;
                t.Delay = 0;
            }
            t.Elapsed = Math.Min(t.Duration, t.Elapsed + step);
            if (t.Elapsed >= t.Duration - 1e-6f) Finish(t);
            else
            {
                try { t.OnUpdate?.Invoke(t.Value); }
                catch (Exception ex) { EngineLog.Error($"Tween callback failed: {ex}"); }
            }
        }
        advancing.Clear();
        tweens.RemoveAll(t => !t.IsActive);
    }
}
