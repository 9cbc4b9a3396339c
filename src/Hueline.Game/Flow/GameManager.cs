/*
 * Drives one run per level load through isGameStarted: StartGame sets it, while OnWin and OnLose
 * do nothing unless it is set and then clear it, so a run ends once. What must outlive a scene
 * reload travels through the preferences: OnLose stores the coins and bonus progress, Revive adds
 * the checkpoint index and reloads, and OnBegin after the reload reads them and starts the run
 * without the menu. At a start, win or loss the UI is updated first and the RunEvents listeners
 * are told last.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// The run of a level: start, win, loss, revive at a checkpoint, restart, next level, pause,
/// and the only writer of the coin balance, the level rotation and the resume data.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    /// <summary>
    /// GhostRace polls this after each frame to see a run begin and end.
    /// </summary>
    public bool isGameStarted;
    public bool isBonusActive;
    /// <summary>
    /// GhostRace reads this once the run has ended: true makes the recording a win, false drops it.
    /// </summary>
    public bool isFinished;
    public int coinsCollected;
    public int currentMultiplier = 1;
    public int lastCheckpoint;
    public SceneObject? player;
    public float time;
    public float bonusProgress;
    Checkpoints? cp;
    RunEvents? events;

    /// <summary>What the run tells its listeners (sound, shake, pops); made on first use.</summary>
    public RunEvents Events => events ??= new RunEvents(Runtime);

    /// <summary>
    /// Looked up on each access; the null-forgiving mark relies on a UIManager in the level, which
    /// GameControlExpander attaches.
    /// </summary>
    static UIManager UI => Singleton<UIManager>.Instance!;

    protected override void OnBegin()
    {
        cp = Runtime.FindFirst<Checkpoints>();
        Runtime.Time.TimeScale = 1f;
        var camera = Camera.FindMain(Runtime);
        player = camera?.Object.GetComponent<CameraController>()?.player;

        var prefs = Runtime.Prefs;
        int c = prefs.GetInt(PrefKeys.Checkpoint);
        if (c < 0)
            return;

        coinsCollected = prefs.GetInt(PrefKeys.CollectedCoins);
        UI.SetCoinsCollected();
        // The checkpoint is used up before it is checked, so one revive resumes one load and a
        // later plain restart waits in the menu.
        prefs.SetInt(PrefKeys.Checkpoint, -1);
        if (cp is null || c >= cp.checkpoints.Count || !cp.checkpoints[c].Exists() || !player.Exists())
            return; // the level cannot honour this checkpoint: it waits in its menu
        // The runner is set 2.5 units below the checkpoint along its own up direction.
        var p = cp.checkpoints[c].Transform.Position;
        var u = player.Transform.Up;
        player.Transform.Position = p - 2.5f * u;

        var render = FirstSkinnedRenderer(player);
        if (render is not null)
            StartRoutine(RevivePing(render));

        var cameraController = camera?.Object.GetComponent<CameraController>();
        if (camera is not null)
            camera.Transform.Position = player.Transform.Position + (cameraController?.offset ?? Vector3.Zero);

        // Taken over once and zeroed in the store; the bar is redrawn before StartGame.
        bonusProgress = prefs.GetFloat(PrefKeys.BonusProgress);
        prefs.SetFloat(PrefKeys.BonusProgress, 0f);
        UI.SetProgressBar();
        StartGame(true);
    }

    static SkinnedMeshRenderer? FirstSkinnedRenderer(SceneObject o) => o.GetComponentInChildren<SkinnedMeshRenderer>();

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (Runtime.DeveloperMode)
        {
            if (input.KeyPressed(Key.C)) Revive();
            if (input.KeyPressed(Key.W)) OnWin();
            if (input.KeyPressed(Key.S)) OnLose();
        }
        float dt = Runtime.Time.DeltaTime;
        if (isGameStarted)
            time += dt;
        if (isBonusActive && bonusProgress < 100f)
        {
            // Fills 10 points a second, so from 40 it takes 6 seconds; the last step may pass 100
            // slightly, and then the filling stops.
            bonusProgress += dt * 10f;
            var bar = UI.progressBar;
            if (bar is not null)
                bar.FillAmount = bonusProgress / 100f;
        }
    }

    public void StartGame(bool revive)
    {
        Runtime.Log.Write("Starting game...");
        isGameStarted = true;
        UI.OnStart();
        player?.GetComponent<MoveBehaviour>()?.StartMove();
        // A revive continues a run already reported, so it sends no second level start.
        if (!revive)
            AnalyticsHooks.LevelStart(Runtime);
        Events.RaiseStarted();
    }

    public void OnWin()
    {
        if (!isGameStarted)
            return;
        AnalyticsHooks.LevelFinish(Runtime);
        Singleton<VibrationManager>.Instance?.VibrateNope();
        Runtime.Prefs.SetInt(PrefKeys.Checkpoint, -1);
        isGameStarted = false;
        // A level played again from the map pays its coins and leaves the rotation where it is.
        if (PlayMode.MovesRotation(Runtime))
            ItterateLevel();
        if (!PlayMode.Daily(Runtime))
            LevelRecords.Won(Runtime.Prefs, Runtime.Scenes.ActiveName, coinsCollected, currentMultiplier);
        // 12 coins at multiplier 3 pay 36. Both fields keep their values afterwards, because
        // GhostRace reads them after this frame to score the run.
        AddCoins(coinsCollected * currentMultiplier);
        UI.OnWin();
        Events.RaiseWon();
    }

    public void OnLose()
    {
        if (!isGameStarted)
            return;
        AnalyticsHooks.LevelLose(Runtime);
        Singleton<VibrationManager>.Instance?.VibrateControlContinius(0.75f, 1.0f, 0.25f);
        var prefs = Runtime.Prefs;
        prefs.SetFloat(PrefKeys.BonusProgress, bonusProgress);
        prefs.SetInt(PrefKeys.CollectedCoins, coinsCollected);
        // A loss alone leaves no checkpoint to resume from; only a paid Revive writes one
        // afterwards.
        prefs.SetInt(PrefKeys.Checkpoint, -1);
        prefs.Save();
        isGameStarted = false;
        UI.OnLose();
        Events.RaiseLost();
    }

    public void Revive()
    {
        // Payment comes first: when it is refused, neither the checkpoint nor the level changes.
        if (!DecreaseCoins(ReviveCost))
            return;
        Runtime.Prefs.SetInt(PrefKeys.Checkpoint, lastCheckpoint);
        Runtime.Prefs.Save();
        RestartLevel();
    }

    /// <summary>Coins a revive costs.</summary>
    public const int ReviveCost = 50;

    public void RestartLevel()
    {
        AnalyticsHooks.LevelRestart(Runtime);
        UI.FadeIn(Runtime.Scenes.ActiveIndex);
    }

    public void NextLevel()
    {
        // NEXT goes back to the rotation, after a level played again from the map too.
        PlayMode.Of(Runtime).Rotation();
        UI.FadeIn(Runtime.Prefs.GetInt(PrefKeys.LevelToLoad));
    }

    public void Pause()
    {
        var t = Runtime.Time;
        // Any scale other than 1 returns to 1, so a second call resumes. GhostRace holds its ghost
        // still while the scale is 0.
        t.TimeScale = t.TimeScale == 1f ? 0f : 1f;
        UI.SwitchPause();
    }

    public void AddCoins(int coins)
    {
        var prefs = Runtime.Prefs;
        // A full balance stays full: wrapped to a negative number it would be dropped at the next launch.
        long balance = (long)coins + (prefs.HasKey(PrefKeys.Coins) ? prefs.GetInt(PrefKeys.Coins) : 0);
        prefs.SetInt(PrefKeys.Coins, (int)Math.Clamp(balance, int.MinValue, int.MaxValue));
        prefs.Save();
    }

    public bool DecreaseCoins(int coins)
    {
        var prefs = Runtime.Prefs;
        // The balance may reach exactly zero: 50 coins pay for a revive, 49 do not. With no stored
        // balance nothing can be bought.
        if (!prefs.HasKey(PrefKeys.Coins) || prefs.GetInt(PrefKeys.Coins) - coins < 0)
            return false;
        prefs.SetInt(PrefKeys.Coins, prefs.GetInt(PrefKeys.Coins) - coins);
        prefs.Save();
        return true;
    }

    public void AddBonusPoints(int points)
    {
        UI.ShowReactionText();
        bonusProgress += points;
        UI.SetProgressBar();
    }

    public void ActivateBonus()
    {
        var ui = UI;
        ui.ShowReactionText();
        isBonusActive = true;
        ui.FlashProgressBar();
    }

    void ItterateLevel()
    {
        var prefs = Runtime.Prefs;
        int l = prefs.GetInt(PrefKeys.LevelToLoad);
        // A stored 0 means index 1 was just played, since SceneLoader loads 1 for it, so 2
        // follows. With 11 scenes, 10 gives 11, which wraps to 1; index 0 is the boot scene and is
        // skipped.
        int next = l == 0 ? 2 : l + 1;
        // A stored index below 1 (a damaged save) wraps as one past the end does.
        if (next >= Runtime.Scenes.Count || next < 1)
            next = 1;
        prefs.SetInt(PrefKeys.LevelToLoad, next);
        prefs.SetInt(PrefKeys.LevelsComplete, prefs.GetInt(PrefKeys.LevelsComplete) + 1);
        prefs.Save();
    }

    public void LoadLevel(int sceneIndex) => Runtime.Scenes.Load(sceneIndex);

    public void ClearData()
    {
        Runtime.Prefs.DeleteAll();
        Runtime.Prefs.Save();
        // Back to the boot scene, where SceneLoader writes the first-run defaults again.
        UI.FadeIn(0);
    }

    IEnumerator<Wait?> RevivePing(Renderer render)
    {
        var wait = new WaitSeconds(0.25f);
        int i = 0;
        // Ten toggles, 0.25 seconds apart, blink the runner for about 2.5 seconds; the even count
        // leaves the renderer as it was found.
        while (i < 10)
        {
            if (render.Exists())
                render.Enabled = !render.Enabled;
            yield return wait;
            i++;
        }
    }
}
