/*
 * Builds the scenes the game's tests run in, from code alone. Build index 0 gives a boot scene
 * with just a SceneLoader, and each other index gives the same level, so only the name and the
 * index tell two levels apart. Build lays out ground, player, camera and checkpoints, passes the
 * canvas to BuildUi and puts the GameControlExpander in last. Tests look these objects up by name,
 * so renaming one here breaks them.
 */
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests;

/// <summary>
/// A small build made in code: a boot scene and level scenes holding every named screen
/// object, a camera with the follow controller, one character on a ground, and checkpoints.
/// </summary>
internal sealed class TestBuild(int levels = 3, int checkpoints = 3, int winCoins = 5) : ISceneSource
{
    /// <summary>
    /// One more than the levels, for the boot scene: the default 3 levels give 4 scenes, indices 0
    /// to 3.
    /// </summary>
    public int Count => levels + 1;

    public string NameOf(int buildIndex) => buildIndex == 0 ? "Boot" : "Level" + buildIndex;

    public void Build(int buildIndex, Runtime rt)
    {
        if (buildIndex == 0)
        {
            rt.CreateDormant("Loader").Attach(new SceneLoader());
            return;
        }
        var ground = rt.CreateDormant("Ground");
        // Centred at y -0.5 and 1 high, the ground has its top face at y 0; it runs from z -10 to
        // 110.
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 50);
        ground.Attach(new BoxCollider { Size = new Vector3(10, 1, 120) });

        var player = rt.CreateDormant("Player");
        player.Tag = "Player";
        player.Transform.LocalPosition = new Vector3(0, 1, 0);
        player.Attach(new Body { Mass = 1, FreezeRotation = true });
        player.Attach(new CapsuleCollider { Radius = 0.5f, Height = 2f });
        player.Attach(new MoveBehaviour { charSpeed = 8, sensitivity = 30, isUnderControl = true });
        player.Attach(new CharTypeBehaviour { charType = CharType.Red });
        foreach (var type in new[] { "Red", "Blue", "Green" })
        {
            var model = rt.CreateDormant(type + "Model", player);
            model.Attach(TestCharacter.Controller());
            var hips = rt.CreateDormant("Hips", model);
            // Kinematic and without gravity, so the hips stay with their model instead of falling
            // as a second loose body.
            hips.Attach(new Body { IsKinematic = true, UseGravity = false });
            hips.Attach(new SkinnedMeshRenderer());
        }

        var camera = rt.CreateDormant("Main Camera");
        camera.Tag = "MainCamera";
        camera.Attach(new Camera());
        camera.Attach(new CameraController { player = player, offset = new Vector3(0, 6, -8) });

        var cps = rt.CreateDormant("Checkpoints");
        for (int i = 0; i < checkpoints; i++)
        {
            var cp = rt.CreateDormant("Checkpoint" + i, cps);
            // Checkpoints stand 20 apart: the default three lie at z 20, 40 and 60. Each volume
            // spans y 1.5 to 5.5 and the ground's full width of 10.
            cp.Transform.LocalPosition = new Vector3(0, 3.5f, 20 + 20 * i);
            cp.Attach(new BoxCollider { IsTrigger = true, Size = new Vector3(10, 4, 1) });
            cp.Attach(new Checkpoint { id = i });
        }
        cps.Attach(new Checkpoints());

        BuildUi(rt, winCoins);
        rt.CreateDormant("Bootstrap").Attach(new GameControlExpander());
    }

    static void BuildUi(Runtime rt, int winCoins)
    {
        var canvas = rt.CreateDormant("Canvas");
        canvas.Attach(new Canvas());
        SceneObject Screen(string name, SceneObject parent)
        {
            var o = rt.CreateDormant(name, parent);
            o.Attach(new UIRect());
            return o;
        }
        SceneObject Widget(string name, SceneObject parent, Component widget)
        {
            var o = Screen(name, parent);
            o.Attach(widget);
            return o;
        }
        // A button the keyboard can focus draws itself, as the shipped ones do.
        SceneObject Pressable(string name, SceneObject parent)
        {
            var o = Widget(name, parent, new Image());
            o.Attach(new Button());
            return o;
        }
        var overlay = Screen("Overlay", canvas);
        var menu = Screen("MainMenu", canvas);
        Pressable("StartButton", menu);
        Pressable("SettingsButton", menu);
        Widget("LevelText", menu, new Text { Value = "LEVEL 1" });
        var hud = Screen("InGame", canvas);
        Widget("CoinsCollectedText", hud, new Text());
        Pressable("PauseButton", hud);
        Widget("ProgressBar", hud, new Image { FillAmount = 0 });
        // Zero scale keeps the word unseen until a reaction scales it up.
        Widget("ReactionText", hud, new Text()).Transform.LocalScale = Vector3.Zero;
        var pause = Screen("PausePanel", canvas);
        Pressable("ContinueButton", pause);
        Pressable("RestartPauseButton", pause);
        // Left without children: a test that needs a close button in this panel adds its own.
        Screen("Settings", canvas);
        var lose = Screen("Lose", canvas);
        Pressable("ReviveButton", lose);
        Pressable("TryAgainButton", lose);
        var win = Screen("Win", canvas);
        var earned = Widget("CoinsEarnedText", win, new Text());
        var coins = Screen("Coins", earned);
        // Coins stand 100 apart, the default five at x 0 to 400, so each starts its flight from a
        // place of its own.
        for (int i = 0; i < winCoins; i++)
            Widget("WinCoin" + i, coins, new Image()).Transform.LocalPosition = new Vector3(100 * i, 0, 0);
        Pressable("NextLevelButton", win);
        var totals = Screen("Totals", overlay);
        Widget("CoinsTotalText", totals, new Text());
        // The win coins fly to this icon. It hangs under the overlay, not the win screen, so the
        // two are compared in canvas space.
        Widget("CoinIcon", totals, new Image()).Transform.LocalPosition = new Vector3(400, 900, 0);
        Widget("Fade", canvas, new Image { Color = Color.Black });
    }
}
