/*
 * Checks the ScreenTween component, which animates one chosen property of its object between two
 * authored values. Play writes the start value immediately, and later Steps run the delay and then
 * the animation through the runtime's tween list. The tests set the component's fields first, then
 * start it with Play or by activating the object, and read the result from the rect, transform or
 * graphic it drives.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Tweens;

public class ScreenTweenTests
{
    [Fact]
    public void Play_puts_the_start_value_in_place_waits_the_delay_and_reaches_the_end_and_a_second_play_restarts()
    {
        using var rt = new Runtime();
        var panel = rt.CreateObject("WinPanel");
        var rect = panel.AddComponent<UIRect>();
        var st = panel.AddComponent<ScreenTween>();
        st.Property = ScreenTweenProperty.AnchoredPosition;
        st.FromPosition = new Vector2(0f, -1920f);
        st.ToPosition = new Vector2(0f, 0f);
        st.Duration = 1f;
        st.Delay = 0.5f;
        st.Ease = Ease.Linear;
        rt.Run(3);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition); // nothing happens until asked

        st.Play();
        Assert.Equal(new Vector2(0f, -1920f), rect.AnchoredPosition);
        rect.AnchoredPosition = new Vector2(5f, 5f); // ignored: the tween starts from the authored value
        // One second covers the 0.5 s delay and half of the 1 s move: -1920 * 0.5 = -960.
        rt.Step(1f);
        Assert.Equal(new Vector2(0f, -960f), rect.AnchoredPosition);
        Assert.True(st.IsPlaying);

        st.Play();
        Assert.Equal(new Vector2(0f, -1920f), rect.AnchoredPosition);
        // Exactly delay plus duration, counted from the second Play; time left over from the first
        // must not matter.
        rt.Step(1.5f);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.False(st.IsPlaying);
        Assert.Equal(0, rt.Tweens.Count); // the first play was replaced, not left running
    }

    [Fact]
    public void Play_on_enable_plays_on_each_activation_and_real_time_plays_while_paused()
    {
        using var rt = new Runtime();
        var o = rt.CreateObject("Stars");
        // Inactive while the fields are set, so that PlayOnEnable first acts on the finished
        // settings.
        o.SetActive(false);
        var st = o.AddComponent<ScreenTween>();
        st.Property = ScreenTweenProperty.Scale;
        st.FromScale = Vector3.Zero;
        st.ToScale = Vector3.One;
        st.Duration = 0.3f;
        st.RealTime = true;
        st.PlayOnEnable = true;
        rt.Time.TimeScale = 0f;

        o.SetActive(true);
        Assert.Equal(Vector3.Zero, o.Transform.LocalScale);
        rt.RunSeconds(0.35);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);

        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(Vector3.Zero, o.Transform.LocalScale);
    }

    [Fact]
    public void Alpha_fades_the_graphic_and_a_missing_graphic_is_logged_once()
    {
        using var rt = new Runtime();
        var text = rt.CreateObject("Title").AddComponent<Text>();
        var st = text.Object.AddComponent<ScreenTween>();
        st.Property = ScreenTweenProperty.Alpha;
        st.FromAlpha = 0f;
        st.ToAlpha = 1f;
        st.Duration = 0.5f;
        st.Play();
        Assert.Equal(0f, text.Alpha);
        rt.RunSeconds(0.55);
        // Compares the whole colour, so the fade must also have left red, green and blue alone.
        Assert.Equal(Color.White, text.Color);

        var bare = rt.CreateObject("Bare").AddComponent<ScreenTween>();
        bare.Property = ScreenTweenProperty.Alpha;
        bare.Play();
        // Played twice to show that the complaint is written only the first time.
        bare.Play();
        Assert.False(bare.IsPlaying);
        Assert.Equal(1, rt.Log.Count("ScreenTween on 'Bare' animates Alpha but the object has no Graphic."));
    }
}
