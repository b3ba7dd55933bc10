using System.Globalization;
using System.Numerics;

namespace Dungeon.Game;

/// <summary>
/// The gauges a battler view shows while the queue is played: the values of the steps as they come, not the
/// battler's live values, which are already the battle's outcome.
/// </summary>
public class BattlerGaugeView : Component
{
    public UiSlider? HPBar;
    public UiText? HPText;
    public UiText? ShieldText;
    public UiText? StackText;
    public GameObject? ConfusedMark;

    public float HP;
    public float MaxHP = 1;
    public float Stack;
    public float MaxStack;

    public void SetHP(string text, float value)
    {
        HP = value;
        if (HPText != null) HPText.Text = text;
        ShowBar();
    }

    public void SetMaxHP(float value)
    {
        MaxHP = Math.Max(1, value);
        ShowBar();
    }

    public void SetShield(string text)
    {
        if (ShieldText != null) ShieldText.Text = string.IsNullOrEmpty(text) ? "" : ("+" + text).AddColor("FF0");
    }

    public void SetStack(string text, float value)
    {
        Stack = value;
        if (StackText != null) StackText.Text = text;
    }

    public void SetConfused(bool on)
    {
        if (ConfusedMark != null && ConfusedMark.IsAlive) ConfusedMark.SetActive(on);
    }

    private void ShowBar()
    {
        if (HPBar == null) return;
        HPBar.MinValue = 0;
        HPBar.MaxValue = MaxHP;
        HPBar.SetValueWithoutNotify(Math.Clamp(HP, 0, MaxHP));
    }
}

/// <summary>Copies the gauge variables that the battle put on this view's machine into its gauges.</summary>
public class BattlerGaugeViewApply : SafeActionPlayMaker
{
    public override void DoAct()
    {
        var view = Owner.GetComponent<BattlerGaugeView>() ?? throw new InvalidOperationException("No gauges on " + Owner.Name);
        var v = Fsm.Variables;
        view.SetMaxHP(v.GetFloat("ValMax"));
        view.SetHP(v.GetString("strHP"), v.GetFloat("ValHP"));
        view.SetShield(v.GetString("strShield"));
        view.SetStack(v.GetString("strStack"), v.GetFloat("ValStack"));
        view.MaxStack = v.GetFloat("ValStackMax");
        view.SetConfused(v.GetBool("IsConfused"));
    }
}

/// <summary>What one side's battler visual plays on: its pictures, its view's gauges, and where pops rise.</summary>
public class BattlerVisual : Component
{
    public GR2MainService? Main;
    public UiRawImage? Stand;
    public UiRawImage? Rear;
    public BattlerGaugeView? Gauges;
    public GameObject? PopLayer;
    /// <summary>Which way a push moves the stand picture (towards the opponent).</summary>
    public Vector2 PushTowards = new(0, -40);

    internal Vector3 StandHome;
    internal bool HomeKnown;

    public Vector3 Home()
    {
        if (!HomeKnown && Stand != null)
        {
            StandHome = Stand.GameObject.LocalPosition;
            HomeKnown = true;
        }
        return StandHome;
    }

    public RectF StandRect() => Stand != null ? UiRect.RectOf(Stand.GameObject) : new RectF(0, 0, 720, 1280);
}

/// <summary>
/// Plays the step a battler visual was handed ("ParamKey", "Body", "Value" of its machine) and finishes when the step
/// is over; at high speed every step takes half as long. Nothing here draws from the play generator: shakes follow a
/// fixed wave.
/// </summary>
public class BattlerVisualPlayStep : FsmAction
{
    public const float PopRise = 70;

    private float left;
    private Action<float>? frame;
    private float length;

    public static float Speed() => AccountManager.IfStarted?.IsHighspeed == true ? 0.5f : 1f;

    public override void OnEnter()
    {
        var visual = Owner.GetComponent<BattlerVisual>();
        frame = null;
        left = 0;
        if (visual != null)
        {
            try { Play(visual, Fsm.Variables.GetString("ParamKey"), Fsm.Variables.GetString("Body"), Fsm.Variables.GetFloat("Value")); }
            catch (Exception ex) { ("BattlerVisualPlayStep failed @" + Owner.Name).ToWarn(); ex.ToString().ToWarn(); left = 0; }
        }
        length = left;
        if (left <= 0) Done();
    }

    public override void OnUpdate()
    {
        if (IsFinished) return;
        left -= Owner.World.DeltaTime;
        frame?.Invoke(length > 0 ? Math.Clamp(1 - left / length, 0, 1) : 1);
        if (left <= 0) Done();
    }

    private void Done()
    {
        frame?.Invoke(1);
        frame = null;
        Finish();
    }

    private void Play(BattlerVisual v, string key, string body, float value)
    {
        float s = Speed();
        switch (key)
        {
            case ViewKeys.Pop:
                RisePop(v, body, 34, 0.9f * s);
                left = 0.25f * s;
                break;
            case ViewKeys.StatePop:
                var parts = body.Split(';');
                RisePop(v, parts[0], 26, 0.9f * s, parts.Length > 1 ? parts[1] : "");
                left = 0.3f * s;
                break;
            case ViewKeys.SkillPop:
                RisePop(v, body.AddColor("FC6"), 30, 0.8f * s);
                left = 0.5f * s;
                break;
            case ViewKeys.PlaySE:
                AD.S.PlaySE(body);
                break;
            case ViewKeys.Effect:
                ShowEffect(v, body, 0.35f * s);
                break;
            case ViewKeys.Wait:
                left = Math.Max(0, value) * s;
                break;
            case "Shake":
            case "ShakeFrame":
                Shake(v, key == "Shake" ? Math.Max(4, value) : 8, 0.25f * s);
                break;
            case "Push":
                Push(v, 0.2f * s);
                break;
            case "Disappear":
                Disappear(v, 0.4f * s);
                break;
            case "Vibe":
                // A phone's vibration: the desktop has none.
                break;
            case ViewKeys.SetImage:
                if (v.Stand != null && body.Length > 0) IMG.S.SetTexture(v.Stand, body, Color.White, null, null);
                break;
            case "SetRear":
                if (v.Rear != null)
                {
                    if (body.Length > 0) IMG.S.SetTexture(v.Rear, body, Color.White, null, null);
                    else ImageEx.SetBlank(v.Rear);
                }
                break;
            case ViewKeys.HP:
                v.Gauges?.SetHP(body, value);
                break;
            case ViewKeys.MaxHP:
                v.Gauges?.SetMaxHP(value);
                break;
            case ViewKeys.Shield:
                v.Gauges?.SetShield(body);
                break;
            case ViewKeys.Stack:
                v.Gauges?.SetStack(body, value);
                break;
            case ViewKeys.MStack:
                if (v.Gauges != null) v.Gauges.MaxStack = value;
                break;
            case ViewKeys.Confuse:
                v.Gauges?.SetConfused(value >= 1);
                break;
        }
    }

    private void RisePop(BattlerVisual v, string text, float size, float time, string icon = "")
    {
        var layer = v.PopLayer;
        if (layer == null || !layer.IsAlive || text.Length == 0) return;
        var r = v.StandRect();
        var origin = UiRect.RectOf(layer);
        float x = r.X - origin.X, y = r.Y - origin.Y + r.Height * 0.3f;
        y = BelowStandingPops(layer, origin, x - 60, r.Width + 120, y, size + 12);
        var t = UiBuild.Text(layer, "Pop", new RectF(x - 60, y, r.Width + 120, size + 12), text, size);
        t.AlignH = TextAlignH.Center;
        t.AlignV = TextAlignV.Middle;
        var go = t.GameObject;
        if (icon.Length > 0 && IMG.S.GetIcon(icon) is { } sprite)
        {
            var img = UiBuild.Image(go, "Icon", new RectF(0, 0, size + 8, size + 8), sprite);
            img.GameObject.GetComponent<UiRect>()!.Place(10, 2, size + 8, size + 8);
        }
        var start = go.LocalPosition;
        go.World.Tweens.To(0, 1, Math.Max(0.05f, time), p =>
        {
            if (!go.IsAlive) return;
            go.LocalPosition = start - new Vector3(0, PopRise * p, 0);
            t.Color = Color.White.WithAlpha(p < 0.6f ? 1 : 1 - (p - 0.6f) / 0.4f);
        }, go).OnCompleted(() => { if (go.IsAlive) go.Destroy(); });
    }

    /// <summary>
    /// The line a new pop starts on. Pops come in quick runs (a skill's name, the damage, the brave gained): one that
    /// starts while an earlier one still stands where it would start goes just under it, so that the two never cover
    /// each other; both then rise at about the same pace.
    /// </summary>
    public static float BelowStandingPops(GameObject layer, RectF origin, float x, float width, float y, float height)
    {
        ArgumentNullException.ThrowIfNull(layer);
        for (var moved = true; moved;)
        {
            moved = false;
            foreach (var other in layer.Children)
            {
                if (!other.IsAlive || other.Name != "Pop") continue;
                var o = UiRect.RectOf(other);
                float left = o.X - origin.X, top = o.Y - origin.Y;
                if (left >= x + width || left + o.Width <= x || top >= y + height || top + o.Height <= y) continue;
                y = top + o.Height;
                moved = true;
            }
        }
        return y;
    }

    private void ShowEffect(BattlerVisual v, string name, float time)
    {
        var fx = v.Main?.GetBattleEffect(name);
        if (fx == null) return;
        var raw = fx.GetComponent<UiRawImage>();
        var r = v.StandRect();
        var parent = fx.Parent != null ? UiRect.RectOf(fx.Parent) : new RectF(0, 0, 0, 0);
        var side = Math.Min(r.Width, r.Height);
        fx.GetComponent<UiRect>()?.Place(r.X - parent.X + (r.Width - side) / 2, r.Y - parent.Y + (r.Height - side) / 2, side, side);
        if (raw != null && raw.Texture == null) IMG.S.SetTexture(raw, name, Color.White, null, null);
        fx.SetActive(true);
        left = time;
        frame = p =>
        {
            if (raw != null) raw.Color = Color.White.WithAlpha(1 - p * p);
            if (p >= 1) fx.SetActive(false);
        };
    }

    private void Shake(BattlerVisual v, float strength, float time)
    {
        if (v.Stand == null) return;
        var home = v.Home();
        var go = v.Stand.GameObject;
        left = time;
        frame = p =>
        {
            float a = strength * (1 - p) * MathF.Sin(p * 9 * MathF.PI);
            go.LocalPosition = p >= 1 ? home : home + new Vector3(a, 0, 0);
        };
    }

    private void Push(BattlerVisual v, float time)
    {
        if (v.Stand == null) return;
        var home = v.Home();
        var go = v.Stand.GameObject;
        left = time;
        frame = p =>
        {
            float k = p < 0.5f ? p * 2 : (1 - p) * 2;
            go.LocalPosition = p >= 1 ? home : home + new Vector3(v.PushTowards.X * k, v.PushTowards.Y * k, 0);
        };
    }

    private void Disappear(BattlerVisual v, float time)
    {
        var stand = v.Stand;
        if (stand == null) return;
        left = time;
        frame = p => stand.Color = Color.White.WithAlpha(1 - p);
    }
}

/// <summary>
/// Rests until the battle waits for the player's choice (or has ended) and every queued step has been played; then
/// sends OnChoice (or OnEnd). The turn machine runs ahead of the pictures, so the screen asks only when they caught up.
/// </summary>
public class MainBattleWaitForTurn : FsmAction
{
    public FsmGameObject Battle = new();
    public string BattleFsm = "FSM";
    public string ChoiceState = "WaitChoice";
    public string EndState = "Finished";
    public string RestState = "Rest";
    public string OnChoice = "";
    public string OnEnd = "";

    public override void OnEnter() => OnUpdate();

    public override void OnUpdate()
    {
        if (IsFinished) return;
        var turn = StateMachine.Find(Battle.IsNone ? null : Battle.Object, BattleFsm);
        if (turn == null) return;
        var s = GR2MainBattleManager.S;
        var manager = StateMachine.Find(s.VisualManager().GameObject, "FSM");
        bool idle = !s.HasVisualData() && (manager == null || manager.ActiveStateName == RestState);
        if (!idle) return;
        string evt = turn.ActiveStateName == ChoiceState ? OnChoice : turn.ActiveStateName == EndState ? OnEnd : "";
        if (evt.Length == 0) return;
        Finish();
        SendEvent(evt);
    }
}

/// <summary>
/// A battler view's small icons: its first temporary states with their short values, and its HP stack as played
/// (lost stacks grey, the one being spent flashing, the rest red).
/// </summary>
public class BattlerStatusIcons : Component
{
    public const float Every = 0.25f;
    public MainBattleUITargetBattler Target = new();
    public BattlerGaugeView? Gauges;
    public GameObject? TempsRow;
    public GameObject? StackRow;

    private float wait;

    public override void Update()
    {
        wait -= GameObject.World.DeltaTime;
        if (wait > 0) return;
        wait = Every;
        Refresh();
    }

    // What is shown now, so that a refresh with nothing new builds nothing.
    private readonly List<(string? Icon, string? Body)> shownTemps = new();
    private (int Current, int Max, bool Flashing, bool Lit) shownStack = (-1, -1, false, false);

    public void Refresh()
    {
        if (TempsRow is { IsAlive: true } temps && TempsInputsChanged())
        {
            var g = new PListUIBattlerTempShortStats { Target = Target };
            g.GetData(null);
            var rows = g.ViewData ?? new List<ListRowDataBasic>();
            if (!Same(rows))
            {
                shownTemps.Clear();
                foreach (var r in rows) shownTemps.Add((r.ImgIcon, r.Body));
                Rebuild(temps, rows, (row, i) =>
                {
                    var cell = UiBuild.Element(temps, "Temp" + i.ToString(CultureInfo.InvariantCulture), i * 96, 0, 92, 32);
                    if (IMG.S.GetIcon(row.ImgIcon) is { } sprite) UiBuild.Image(cell, "Icon", new RectF(0, 0, 30, 30), sprite).RaycastTarget = false;
                    UiBuild.Text(cell, "Value", new RectF(32, 2, 60, 28), row.Body ?? "", 18);
                });
            }
        }
        if (StackRow is { IsAlive: true } stacks && Gauges != null)
        {
            // The icons follow the stack, its size and whether the one being spent flashes; HP matters only for that,
            // and the blink only while it flashes, so a hit or a blink that changes nothing shown rebuilds nothing.
            int hp = (int)Gauges.HP;
            bool flashing = hp < 1 && (int)Gauges.Stack > 0;
            bool lit = flashing && (int)(GameObject.World.Time * 4) % 2 == 0;
            var now = ((int)Gauges.Stack, (int)Gauges.MaxStack, flashing, lit);
            if (now == shownStack) return;
            shownStack = now;
            var g = new PListUIBattlerHPStackIcons { Current = now.Item1, Max = now.Item2, hp = hp };
            g.GetData(null);
            Rebuild(stacks, g.ViewData, (row, i) =>
            {
                var colour = row.Body switch
                {
                    PListUIBattlerHPStackIcons.Red => new Color(230, 40, 40),
                    PListUIBattlerHPStackIcons.Flash => lit ? new Color(255, 200, 60) : new Color(120, 30, 30),
                    _ => new Color(90, 90, 100),
                };
                UiBuild.Panel(stacks, "Stack" + i.ToString(CultureInfo.InvariantCulture), new RectF(i * 22, 4, 16, 16), colour).RaycastTarget = false;
            });
        }
    }

    // What the shown temporary states were made from: the battler, the language and each entry's state, row and value.
    // The rows (sorted, summed and formatted) are a function of these, so while they hold nothing needs to be made.
    private readonly List<(string? Key, m_state? Row, int Value)> seenTemps = new();
    private BattlerStoredData? seenBattler;
    private int seenLanguage = -1;
    private bool seenOnce;

    private bool TempsInputsChanged()
    {
        var b = Target.CurrentBattler();
        var list = b?.AllTemps();
        int language = LangManager.HasInstance ? L.S.CurrentLanguageIndex() : -1;
        int count = list?.Count ?? 0;
        bool same = seenOnce && ReferenceEquals(b, seenBattler) && language == seenLanguage && count == seenTemps.Count;
        for (int i = 0; same && i < count; i++)
        {
            var t = list![i];
            var seen = seenTemps[i];
            same = t.MasterID == seen.Key && ReferenceEquals(t.Get(), seen.Row) && t.Value.Int() == seen.Value;
        }
        if (same) return false;
        seenOnce = true;
        seenBattler = b;
        seenLanguage = language;
        seenTemps.Clear();
        for (int i = 0; i < count; i++) seenTemps.Add((list![i].MasterID, list[i].Get(), list[i].Value.Int()));
        return true;
    }

    private bool Same(List<ListRowDataBasic> rows)
    {
        if (rows.Count != shownTemps.Count) return false;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].ImgIcon != shownTemps[i].Icon || rows[i].Body != shownTemps[i].Body) return false;
        return true;
    }

    private static void Rebuild(GameObject parent, List<ListRowDataBasic>? rows, Action<ListRowDataBasic, int> make)
    {
        foreach (var child in parent.Children.ToList()) child.Destroy();
        if (rows == null) return;
        for (int i = 0; i < rows.Count; i++) make(rows[i], i);
    }
}
