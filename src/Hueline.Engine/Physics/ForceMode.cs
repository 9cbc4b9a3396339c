namespace Hueline.Engine;

/// <summary>How <see cref="Body.AddForce"/> turns its argument into a velocity change.</summary>
public enum ForceMode
{
    /// <summary>Continuous force in newtons over one fixed step: dv = F·dt/m.</summary>
    Force,
    /// <summary>Continuous acceleration over one fixed step, mass ignored: dv = a·dt.</summary>
    Acceleration,
    /// <summary>Instant impulse in newton-seconds: dv = J/m.</summary>
    Impulse,
    /// <summary>Instant velocity change, mass ignored: dv = v.</summary>
    VelocityChange,
}
