using System;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// What happens in a run, told to whatever only shows or sounds it (sound, camera shake, coin
/// pops): they listen here instead of being called from inside the pieces. Calls the game's flow
/// depends on (analytics, haptics, preference writes, the screens) stay direct. A listener that
/// throws is logged and the run and the other listeners go on: the run never depends on what is drawn.
/// </summary>
public sealed class RunEvents
{
    readonly Runtime runtime;

    internal RunEvents(Runtime runtime) => this.runtime = runtime;

    /// <summary>A run started (the start button or a revive).</summary>
    public event Action? Started;

    /// <summary>A coin was counted, where it lay.</summary>
    public event Action<Vector3>? CoinTaken;

    /// <summary>A colour gate gave the character its colour.</summary>
    public event Action<CharType>? ColourChanged;

    /// <summary>The run was handed over to a waiting character.</summary>
    public event Action? HandedOver;

    /// <summary>A colour-testing piece let a character of its colour through (the piece is passed).</summary>
    public event Action<Behaviour>? PiecePassed;

    /// <summary>A red wall burst, where it stood.</summary>
    public event Action<Vector3>? WallBroken;

    /// <summary>A multiplier gate set the run's multiplier.</summary>
    public event Action<int>? MultiplierReached;

    /// <summary>The finish line was crossed.</summary>
    public event Action? Finished;

    /// <summary>The run was won.</summary>
    public event Action? Won;

    /// <summary>The run was lost.</summary>
    public event Action? Lost;

    internal void RaiseStarted() => Safely(Started);
    internal void RaiseFinished() => Safely(Finished);
    internal void RaiseWon() => Safely(Won);
    internal void RaiseLost() => Safely(Lost);
    internal void RaiseHandedOver() => Safely(HandedOver);
    internal void RaiseCoin(Vector3 at) => Safely(CoinTaken, at);
    internal void RaiseColour(CharType colour) => Safely(ColourChanged, colour);
    internal void RaisePassed(Behaviour piece) => Safely(PiecePassed, piece);
    internal void RaiseWallBroken(Vector3 at) => Safely(WallBroken, at);
    internal void RaiseMultiplier(int multiplier) => Safely(MultiplierReached, multiplier);

    // Each listener on its own: one that throws is logged and the others still hear.
    void Safely(Action? listeners)
    {
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
        {
            try { listener(); }
            catch (Exception e) { Fault(e); }
        }
    }

    void Safely<T>(Action<T>? listeners, T value)
    {
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
        {
            try { listener(value); }
            catch (Exception e) { Fault(e); }
        }
    }

    void Fault(Exception e) => runtime.LogException(e, null, "a run event listener");
}
