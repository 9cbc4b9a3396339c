using System;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Security.Cryptography;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Determinism;

/// <summary>
/// A whole level played by the autopilot, hashed frame by frame and compared with a value
/// committed here, so a change of behaviour between builds shows even when each build is
/// deterministic on its own. The level is a frozen copy under Fixtures/FrozenLevel, so editing
/// the shipped levels does not move the hash; changing code that the run goes through does.
/// </summary>
public sealed class GoldenRunTests
{
    // When a change of behaviour is intended, run this test, check the run still reads sensibly
    // (the result line below), and paste the hash the failure prints.
    const string GoldenHash = "447C88D6A699E0BB4C2A9A0E52D7DE4236D8E7CE3857D5C991F8F6F5B819CC9F";
    const string GoldenResult = "won after 2162 frames, 34.9 s of game time, 16 coins";

    [Fact]
    public void The_frozen_level_played_by_the_autopilot_hashes_to_the_committed_value()
    {
        var (hash, result) = Play();
        Assert.Equal(GoldenResult, result);
        Assert.True(hash == GoldenHash, $"the autopilot's run of the frozen level hashed to {hash}, not the committed {GoldenHash}: behaviour changed. If that is intended, commit the new value.");
    }

    [Fact]
    public void Two_runs_in_one_process_hash_alike()
        => Assert.Equal(Play(), Play());

    /// <summary>The command line's own set-up of an all-levels autoplay run: default settings, fresh preferences.</summary>
    static (string Hash, string Result) Play()
    {
        string content = FrozenLevel();
        using var runtime = Launcher.NewRun(GameContent.Open(content), new LaunchSettings { ContentDirectory = content }, dataDirectory: null);
        var pilot = new Autopilot(runtime);
        runtime.InputSource = pilot;
        Assert.True(Launcher.Start(runtime, 1));

        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var frame = new byte[6 * sizeof(float) + 3 * sizeof(int)];
        int frames = HeadlessHost.Run(runtime, 300, stop: () =>
        {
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

    static string FrozenLevel()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string fixture = Path.Combine(dir.FullName, "tests", "Hueline.Playthrough.Tests", "Fixtures", "FrozenLevel");
            if (File.Exists(Path.Combine(fixture, "build.json")))
                return fixture;
        }
        throw new DirectoryNotFoundException($"No tests/Hueline.Playthrough.Tests/Fixtures/FrozenLevel above {AppContext.BaseDirectory}; run the tests from inside the repository.");
    }
}
