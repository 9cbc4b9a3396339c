using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>Haptic feedback, gated by the "vibro" setting on every call.</summary>
public sealed class VibrationManager : Singleton<VibrationManager>
{
    IHaptics Haptics => GameServices.Of(Runtime).Haptics;

    bool Allowed => Runtime.Prefs.GetInt(PrefKeys.Vibro) == 1;

    /// <summary>Replaces the registration step: found by search on first use. Every button that exists now gets a pop.</summary>
    protected override void OnCreate()
    {
        Haptics.Initialize();
        var buttons = new List<Button>();
        Runtime.FindAll(buttons, includeInactive: true);
        foreach (var b in buttons)
            b.AddListener(VibratePop);
    }

    public void VibratePop()
    {
        if (Allowed)
            Haptics.Pop();
    }

    public void VibratePeek()
    {
        if (Allowed)
            Haptics.Peek();
    }

    public void VibrateNope()
    {
        if (Allowed)
            Haptics.Nope();
    }

    public void VibrateLong()
    {
        if (Allowed && Haptics.IsMobilePlatform)
            Haptics.Vibrate();
    }

    public void VibrateControl(float intensity, float sharpness)
    {
        _ = intensity;
        _ = sharpness;
        VibratePop();
    }

    public void VibrateControlContinius(float intensity, float sharpness, float duration)
    {
        _ = intensity;
        _ = sharpness;
        _ = duration;
        VibrateLong();
    }
}
