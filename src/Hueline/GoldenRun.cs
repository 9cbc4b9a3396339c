using System;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline;

/// <summary>
/// A level played by the autopilot and hashed frame by frame: the runner's pose, colour, coins
/// and bonus each frame, then where every object stands. The golden-run test pins the hash of a
/// frozen level; the hidden <c>golden-run</c> command prints it, so a native build can be held to
/// the same value.
/// </summary>
internal static class GoldenRun
{
    /// <summary>
    /// Plays level 1 of <paramref name="content"/> with the command line's own set-up of an
    /// autoplay run (default settings, fresh preferences) and hashes it.
    /// </summary>
    public static (string Hash, string Result) Play(string content) => Play(content, dataDirectory: null, raceGhosts: false);

    /// <summary>
    /// The same run on <paramref name="dataDirectory"/>, racing the level's kept ghost (and keeping
    /// the run as one) when <paramref name="raceGhosts"/> is set: a ghost must leave the hash as it is.
    /// </summary>
    public static (string Hash, string Result) Play(string content, string? dataDirectory, bool raceGhosts)
    {
        var scenes = GameContent.Open(content);
        var settings = new LaunchSettings { ContentDirectory = content };
        using var runtime = Launcher.NewRun(scenes, settings, dataDirectory);
        var pilot = new Autopilot(runtime);
        runtime.InputSource = pilot;
        using var race = raceGhosts ? new GhostRace(runtime, record => Launcher.NewGhostRun(scenes, settings, record)) : null;
        if (!Launcher.Start(runtime, 1))
            throw new InvalidOperationException($"{content} has no level at build index 1");

        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var frame = new byte[6 * sizeof(float) + 3 * sizeof(int)];
        int frames = HeadlessHost.Run(runtime, 300, stop: () =>
        {
            race?.AfterFrame(HeadlessHost.DefaultFrameTime);
            Sample(runtime, frame);
            hash.AppendData(frame);
            return pilot.Outcome != AutopilotOutcome.Playing;
        });
        foreach (var root in runtime.Scenes.Roots)
            Positions(root, hash);

        var manager = runtime.FindFirst<GameManager>();
        string outcome = pilot.Outcome.ToString().ToLowerInvariant();
        string result = string.Create(CultureInfo.InvariantCulture,
            $"{outcome} after {frames} frames, {runtime.Time.TimeSinceStart:0.0} s of game time, {manager?.coinsCollected ?? 0} coins");
        return (Convert.ToHexString(hash.GetHashAndReset()), result);
    }

    // The runner's pose, colour, coins and bonus each frame: what a player sees move.
    static void Sample(Runtime runtime, Span<byte> into)
    {
        var player = runtime.Find("Player");
        var manager = runtime.FindFirst<GameManager>();
        var p = player?.Transform.Position ?? new Vector3(float.NaN);
        var r = player?.Transform.Rotation ?? default;
        Span<float> f = [p.X, p.Y, p.Z, r.X, r.Y, r.Z];
        for (int i = 0; i < f.Length; i++)
            BitConverter.TryWriteBytes(into[(i * 4)..], f[i]);
        BitConverter.TryWriteBytes(into[24..], (int)(player?.GetComponent<CharTypeBehaviour>()?.charType ?? (CharType)(-1)));
        BitConverter.TryWriteBytes(into[28..], manager?.coinsCollected ?? -1);
        BitConverter.TryWriteBytes(into[32..], BitConverter.SingleToInt32Bits(manager?.bonusProgress ?? -1f));
    }

    // At the end, where every object stands: hazards, props and ragdoll bones included.
    static void Positions(SceneObject o, IncrementalHash hash)
    {
        Span<byte> bytes = stackalloc byte[12];
        var p = o.Transform.Position;
        BitConverter.TryWriteBytes(bytes, p.X);
        BitConverter.TryWriteBytes(bytes[4..], p.Y);
        BitConverter.TryWriteBytes(bytes[8..], p.Z);
        hash.AppendData(System.Text.Encoding.UTF8.GetBytes(o.Name));
        hash.AppendData(bytes);
        foreach (var child in o.Children)
            Positions(child, hash);
    }

}
