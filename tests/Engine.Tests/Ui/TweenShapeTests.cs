/*
 * Steps the world's tweens by chosen frame lengths and checks what they leave in their targets.
 * Each test starts a tween through World.Tweens, moves time only with World.Tick and then reads
 * the value or position, so the expected numbers follow from the sum of the ticks. Every test
 * starts in a fresh world from UiTestBase, so a count of zero tweens means its own tween is gone.
 */
using System.Numerics;
using Dungeon.Engine;

namespace Dungeon.Engine.Tests.Ui;

public class TweenShapeTests : UiTestBase
{
    [Fact]
    public void Slider_tween_waits_for_its_delay_then_eases_out_to_the_value()
    {
        var c = UiBuild.Canvas("C", 0);
        var s = UiBuild.Control<UiSlider>(c.GameObject, "S", new RectF(0, 0, 100, 20));
        s.MaxValue = 100;
        World.Tweens.SliderValue(s, 0, 100, 1f, delay: 0.5f);
        // Two ticks of 0.25 use up the 0.5 delay exactly, so the value is still 0; the next 0.5 is
        // half the duration.
        World.Tick(0.25f);
        World.Tick(0.25f);
        Assert.Equal(0, s.Value);
        World.Tick(0.5f);
        // Quartic ease-out at half time: 1 - 0.5^4.
        Assert.Equal(93.75f, s.Value, 2);
        World.Tick(0.5f);
        Assert.Equal(100, s.Value);
        Assert.Equal(0, World.Tweens.Count);
    }

    [Fact]
    public void A_delay_ending_mid_frame_does_not_change_the_time_of_other_tweens()
    {
        float a = -1, b = -1;
        World.Tweens.To(0, 1, 1, v => a = v, ease: Ease.Linear).SetDelay(0.05f);
        World.Tweens.To(0, 1, 1, v => b = v, ease: Ease.Linear);
        World.Tick(0.1f);
        // The delay takes 0.05 of the 0.1 frame, leaving a the other 0.05, while b gets the whole
        // frame.
        Assert.Equal(0.05f, a, 4);
        Assert.Equal(0.1f, b, 4);
    }

    [Fact]
    public void Shake_moves_the_element_and_puts_it_back_at_the_end()
    {
        var c = UiBuild.Canvas("C", 0);
        var o = UiBuild.Element(c.GameObject, "E", 10, 20, 50, 50);
        var start = o.LocalPosition;
        World.Tweens.Shake(o, 1f, 30);
        bool moved = false;
        float maxOff = 0;
        for (int i = 0; i < 30; i++)
        {
            World.Tick(1 / 60f);
            var off = (o.LocalPosition - start).Length();
            maxOff = Math.Max(maxOff, off);
            moved |= off > 1;
        }
        Assert.True(moved);
        Assert.True(maxOff <= 30.01f);
        // With the 30 frames before, 70 frames make about 1.17 seconds, past the shake's 1 second.
        for (int i = 0; i < 40; i++) World.Tick(1 / 60f);
        Assert.Equal(start, o.LocalPosition);
    }

    [Fact]
    public void Killing_a_shake_puts_the_element_back_and_runs_no_completion()
    {
        var c = UiBuild.Canvas("C", 0);
        var o = UiBuild.Element(c.GameObject, "E", 10, 20, 50, 50);
        var start = o.LocalPosition;
        bool completed = false;
        World.Tweens.Shake(o, 1f, 30).OnCompleted(() => completed = true);
        World.Tick(0.13f);
        Assert.NotEqual(start, o.LocalPosition);
        Assert.Equal(1, World.Tweens.KillAll(o));
        Assert.Equal(start, o.LocalPosition);
        Assert.False(completed);
        Assert.Empty(World.Tweens.Of(o));
    }
}
