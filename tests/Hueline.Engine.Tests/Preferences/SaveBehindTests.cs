using System;
using System.IO;
using System.Numerics;
using System.Threading;
using Hueline.Engine;
using Hueline.Engine.Tests.Physics;

namespace Hueline.Engine.Tests.Preferences;

/// <summary>
/// Saves are written behind the frame: asking for one costs the frame nothing, yet the file is on
/// disk before the next scene loads and before the runtime ends, and a kill at any point of the
/// write leaves the old file or the new one whole.
/// </summary>
public sealed class SaveBehindTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "hueline-save-behind-" + Guid.NewGuid().ToString("N"));
    readonly HeldDisk disk = new();

    string PrefsFile => Path.Combine(dir, PreferenceStore.FileName);

    public void Dispose()
    {
        disk.Kill();
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    /// <summary>The point of a write where the disk holds it (a slow disk, or where the process dies).</summary>
    public enum Stage { None, Created, HalfWritten, Flushed, Renamed }

    /// <summary>The real disk, holding the preference file's write at one stage until released; once killed every write throws, as after the process's death.</summary>
    sealed class HeldDisk : IFileSystem
    {
        readonly IFileSystem disk = DiskFileSystem.Instance;
        readonly ManualResetEventSlim release = new(true);
        public readonly ManualResetEventSlim Reached = new(false);
        volatile bool dead;

        public Stage HoldAt { get; set; }

        public void Hold(Stage stage)
        {
            HoldAt = stage;
            Reached.Reset();
            release.Reset();
        }

        public void Release() => release.Set();

        public void Kill()
        {
            dead = true;
            release.Set();
        }

        internal void At(Stage stage, string path)
        {
            if (HoldAt == stage && path.Contains(PreferenceStore.FileName, StringComparison.Ordinal))
            {
                Reached.Set();
                release.Wait();
            }
            if (dead)
                throw new IOException("the process is gone");
        }

        void Alive()
        {
            if (dead)
                throw new IOException("the process is gone");
        }

        public bool FileExists(string path) => disk.FileExists(path);
        public long FileLength(string path) => disk.FileLength(path);
        public byte[] ReadAllBytes(string path) => disk.ReadAllBytes(path);
        public Stream OpenAppend(string path) => disk.OpenAppend(path);
        public Stream Create(string path)
        {
            Alive();
            var stream = new HalfStream(disk.Create(path), this, path);
            At(Stage.Created, path);
            return stream;
        }
        public Stream OpenReadWrite(string path) => disk.OpenReadWrite(path);
        public void Move(string source, string destination, bool overwrite)
        {
            Alive();
            disk.Move(source, destination, overwrite);
            At(Stage.Renamed, destination);
        }
        public void Copy(string source, string destination) => disk.Copy(source, destination);
        public void Delete(string path)
        {
            Alive();
            disk.Delete(path);
        }
        public void CreateDirectory(string path) => disk.CreateDirectory(path);
        public System.Collections.Generic.IReadOnlyList<string> FilesIn(string directory, string pattern) => disk.FilesIn(directory, pattern);
        public void FlushToDisk(Stream stream)
        {
            Alive();
            var half = (HalfStream)stream;
            disk.FlushToDisk(half.Inner);
            At(Stage.Flushed, half.Path);
        }
    }

    /// <summary>Writes the first half of a write to disk and holds there when the disk says so.</summary>
    sealed class HalfStream(Stream inner, HeldDisk owner, string path) : Stream
    {
        public Stream Inner => inner;
        public string Path => path;
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => inner.SetLength(value);
        public override void Write(byte[] buffer, int offset, int count)
        {
            int half = count / 2;
            inner.Write(buffer, offset, half);
            inner.Flush();
            owner.At(Stage.HalfWritten, path);
            inner.Write(buffer, offset + half, count - half);
        }
        protected override void Dispose(bool disposing)
        {
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }

    /// <summary>Level1: a ball falling into a trigger whose callback saves as a win does; Level2 reads the disk when it is built.</summary>
    sealed class TwoLevels : ISceneSource
    {
        public int Count => 2;
        public string NameOf(int buildIndex) => buildIndex == 0 ? "Level1" : "Level2";
        public void Build(int buildIndex, Runtime runtime)
        {
            var root = runtime.CreateDormant(NameOf(buildIndex));
            if (buildIndex == 1)
            {
                root.Attach(new FirstFrameReader());
                return;
            }
            var goal = runtime.CreateDormant("Goal", root);
            goal.Transform.Position = new Vector3(0, 0, 0);
            var box = goal.AddComponent<BoxCollider>();
            box.Size = new Vector3(4, 1, 4);
            box.IsTrigger = true;
            goal.Attach(new SavingTrigger());
            var ball = runtime.CreateDormant("Ball", root);
            ball.Transform.Position = new Vector3(0, 3, 0);
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            ball.AddComponent<Body>();
        }
    }

    /// <summary>Saves the way a win does, from the physics step's trigger callback.</summary>
    sealed class SavingTrigger : Behaviour
    {
        public bool Saved;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Runtime.Prefs.SetInt("coins", 170);
            Runtime.Prefs.Save();
            Runtime.Prefs.SetInt("LevelsComplete", 1);
            Runtime.Prefs.Save();
            Saved = true;
        }
    }

    /// <summary>What prefs.json held when the next scene first ran.</summary>
    sealed class FirstFrameReader : Behaviour
    {
        public string? OnDisk;

        protected internal override void OnCreate() => OnDisk = File.ReadAllText(Path.Combine(Runtime.Options.DataDirectory!, PreferenceStore.FileName));
    }

    Runtime NewRuntime()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(PrefsFile, """{"version": 1, "ints": {"coins": 50}, "floats": {}}""");
        var rt = new Runtime(new RuntimeOptions { DataDirectory = dir, FileSystem = disk, Scenes = new TwoLevels() });
        rt.Scenes.LoadNow(0);
        return rt;
    }

    /// <summary>Lets the held write go a little later, from another thread, as a slow disk would finish it.</summary>
    Thread ReleaseSoon()
    {
        var t = new Thread(() =>
        {
            Thread.Sleep(150);
            disk.Release();
        });
        t.Start();
        return t;
    }

    [Fact]
    public void A_save_from_a_trigger_leaves_the_frame_at_once_and_is_on_disk_before_the_next_scene_starts()
    {
        using var rt = NewRuntime();
        var trigger = rt.FindFirst<SavingTrigger>()!;
        disk.Hold(Stage.Flushed);
        // The frame of the save ends while its write is still held on the disk.
        rt.RunUntil(() => trigger.Saved, maxSeconds: 5);
        Assert.True(disk.Reached.Wait(TimeSpan.FromSeconds(10)), "the save never reached the disk");
        Assert.Contains("\"coins\": 50", File.ReadAllText(PrefsFile), StringComparison.Ordinal);

        // The next scene, asked for while the write is still held, waits for it: its first look
        // at the disk sees both saves.
        var release = ReleaseSoon();
        rt.Scenes.Load(1);
        rt.Step(Frames.Dt);
        string seen = rt.FindFirst<FirstFrameReader>()!.OnDisk!;
        Assert.Contains("\"coins\": 170", seen, StringComparison.Ordinal);
        Assert.Contains("\"LevelsComplete\": 1", seen, StringComparison.Ordinal);
        release.Join();
    }

    [Fact]
    public void A_save_still_being_written_at_exit_is_on_disk_when_the_runtime_has_ended()
    {
        var rt = NewRuntime();
        var trigger = rt.FindFirst<SavingTrigger>()!;
        disk.Hold(Stage.HalfWritten);
        rt.RunUntil(() => trigger.Saved, maxSeconds: 5);
        Assert.True(disk.Reached.Wait(TimeSpan.FromSeconds(10)));
        var release = ReleaseSoon();
        rt.Dispose();
        Assert.Contains("\"LevelsComplete\": 1", File.ReadAllText(PrefsFile), StringComparison.Ordinal);
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        release.Join();
    }

    [Fact]
    public void A_wait_for_a_write_no_pool_thread_has_taken_up_writes_it_itself()
    {
        // Every pool thread busy (levels played side by side, each waiting at its exit): the
        // work item is held here instead of run.
        Directory.CreateDirectory(dir);
        var held = new System.Collections.Generic.List<IThreadPoolWorkItem>();
        var writer = new PreferenceWriter(PrefsFile, disk, held.Add);
        writer.Submit("first"u8);
        writer.Submit("second"u8);
        Assert.Single(held);

        var waiter = new Thread(writer.WaitUntilWritten) { IsBackground = true };
        waiter.Start();
        Assert.True(waiter.Join(TimeSpan.FromSeconds(10)), "the wait hung on a work item that never ran");
        Assert.Equal("second", File.ReadAllText(PrefsFile));
        Assert.True(writer.TakeOutcome(out string? fault));
        Assert.Null(fault);

        // The held item, run at last, finds nothing left and leaves the newest file alone.
        File.WriteAllText(PrefsFile, "written since");
        held[0].Execute();
        Assert.Equal("written since", File.ReadAllText(PrefsFile));
        Assert.False(writer.TakeOutcome(out _));

        // The next save goes behind the frame again.
        writer.Submit("third"u8);
        Assert.Equal(2, held.Count);
        held[1].Execute();
        Assert.Equal("third", File.ReadAllText(PrefsFile));
        writer.WaitUntilWritten();
    }

    [Theory]
    [InlineData(Stage.Created, 50)]
    [InlineData(Stage.HalfWritten, 50)]
    [InlineData(Stage.Flushed, 50)]
    [InlineData(Stage.Renamed, 9999)]
    public void A_kill_at_any_point_of_the_write_leaves_the_old_file_or_the_new_one_whole(Stage killedAt, int coins)
    {
        Directory.CreateDirectory(dir);
        var store = PreferenceStore.Open(dir, new DebugLog(), disk);
        store.SetInt("coins", 50);
        store.Save();
        store.Flush();
        store.SetInt("coins", 9999);
        store.SetFloat("BonusProgress", 37.5f);
        disk.Hold(killedAt);
        store.Save();
        Assert.True(disk.Reached.Wait(TimeSpan.FromSeconds(10)));

        // The process dies here; the next launch reads the folder as the kill left it.
        var log = new DebugLog();
        var next = PreferenceStore.Open(dir, log);
        Assert.Empty(log.Lines);
        Assert.Equal(coins, next.GetInt("coins"));
        Assert.Equal(coins == 50 ? 0f : 37.5f, next.GetFloat("BonusProgress"));
        disk.Kill();
    }
}
