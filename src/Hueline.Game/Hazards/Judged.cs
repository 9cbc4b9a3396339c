namespace Hueline.Game;

/// <summary>Who a colour-testing piece judges on contact.</summary>
public enum Judged
{
    /// <summary>Anything carrying a <see cref="MoveBehaviour"/>, tagged "Player" or not.</summary>
    Runner,

    /// <summary>Anything tagged "Player", with or without a <see cref="MoveBehaviour"/>.</summary>
    Tagged,
}
