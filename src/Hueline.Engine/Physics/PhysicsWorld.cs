using System;

namespace Hueline.Engine;

/// <summary>The level's rigid-body world. (Filled in by the physics layer.)</summary>
public sealed class PhysicsWorld : IDisposable
{
    readonly Runtime runtime;

    internal PhysicsWorld(Runtime runtime) => this.runtime = runtime;

    /// <summary>One fixed step: sync moved objects in, step, write poses back, send trigger and collision callbacks.</summary>
    internal void StepFixed(float dt) { _ = runtime; _ = dt; }

    internal void OnLayerChanged(SceneObject o) { _ = o; }

    /// <summary>The old level's bodies are gone; start a fresh world.</summary>
    internal void OnSceneUnloaded() { }

    public void Dispose() { }
}
