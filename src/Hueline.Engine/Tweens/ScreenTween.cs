using System.Numerics;

namespace Hueline.Engine;

/// <summary>
/// A tween authored in the level data on a UI object: its anchored position, scale or alpha goes
/// from a start value to an end value. <see cref="Play"/> (re)starts it from the start value;
/// with <see cref="PlayOnEnable"/> it also plays each time the object becomes enabled.
/// </summary>
public sealed class ScreenTween : Behaviour
{
    Tween? running;
    bool reportedMissing;

    /// <summary>Which property of the object the tween moves.</summary>
    [LevelData] public ScreenTweenProperty Property;

    /// <summary>Start and end anchored positions, for <see cref="ScreenTweenProperty.AnchoredPosition"/>.</summary>
    [LevelData] public Vector2 FromPosition;
    /// <summary>End anchored position; see <see cref="FromPosition"/>.</summary>
    [LevelData] public Vector2 ToPosition;

    /// <summary>Start and end local scales, for <see cref="ScreenTweenProperty.Scale"/>.</summary>
    [LevelData] public Vector3 FromScale = Vector3.One;
    /// <summary>End local scale; see <see cref="FromScale"/>.</summary>
    [LevelData] public Vector3 ToScale = Vector3.One;

    /// <summary>Start and end alpha, for <see cref="ScreenTweenProperty.Alpha"/>.</summary>
    [LevelData] public float FromAlpha;
    /// <summary>End alpha; see <see cref="FromAlpha"/>.</summary>
    [LevelData] public float ToAlpha = 1f;

    /// <summary>Seconds from start to end value, after the delay.</summary>
    [LevelData] public float Duration = 0.5f;
    /// <summary>Seconds before the tween starts moving.</summary>
    [LevelData] public float Delay;
    /// <summary>How progress maps to the value.</summary>
    [LevelData] public Ease Ease = Ease.OutQuad;

    /// <summary>Runs on unscaled time, so it plays while the game is paused.</summary>
    [LevelData] public bool RealTime;

    /// <summary>Plays each time the object becomes enabled.</summary>
    [LevelData] public bool PlayOnEnable;

    /// <summary>True while the last play has not finished.</summary>
    public bool IsPlaying => running is { IsActive: true };

    /// <summary>Puts the start value in place at once and tweens to the end value after the delay.
    /// A play still running is replaced.</summary>
    public void Play()
    {
        Stop();
        if (Start() is not { } tween)
            return;
        tween.WithEase(Ease).WithDelay(Delay).InRealTime(RealTime);
        running = tween;
    }

    /// <summary>Stops a running play where it is.</summary>
    public void Stop()
    {
        running?.Kill();
        running = null;
    }

    Tween? Start()
    {
        var tweens = Runtime.Tweens;
        switch (Property)
        {
            case ScreenTweenProperty.AnchoredPosition:
            {
                var rect = Object.GetComponent<UIRect>();
                if (rect is null)
                    return Missing(nameof(UIRect));
                rect.AnchoredPosition = FromPosition;
                return From(tweens.AnchorPosition(rect, ToPosition, Duration), new Vector4(FromPosition, 0f, 0f));
            }
            case ScreenTweenProperty.Scale:
                Transform.LocalScale = FromScale;
                return From(tweens.Scale(Transform, ToScale, Duration), new Vector4(FromScale, 0f));
            case ScreenTweenProperty.Alpha:
            {
                var graphic = Object.GetComponent<Graphic>();
                if (graphic is null)
                    return Missing(nameof(Graphic));
                graphic.Alpha = FromAlpha;
                return From(tweens.Fade(graphic, ToAlpha, Duration), new Vector4(FromAlpha, 0f, 0f, 0f));
            }
            default:
                return null;
        }
    }

    static Tween From(Tween tween, Vector4 start)
    {
        // The start value is the authored one even if something moves the object during the delay.
        tween.SetStart(start);
        return tween;
    }

    Tween? Missing(string what)
    {
        if (!reportedMissing)
        {
            reportedMissing = true;
            Runtime.Log.Write($"ScreenTween on '{Object.Path}' animates {Property} but the object has no {what}.");
        }
        return null;
    }

    /// <summary>Plays when <see cref="PlayOnEnable"/> is on.</summary>
    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
            Play();
    }
}
