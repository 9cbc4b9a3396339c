/*
 * Finds the level's screens, texts and buttons by name once, when it is created, and from then on
 * only switches, fills and animates them. Clicks go out to the GameManager through a wrapper that
 * checks the shared leaving flag. The run's changes come back through the public methods, which
 * swap screens and rewrite texts from the stored coin balance and the manager's counters. FadeIn
 * ends the level: it raises the flag, covers the screen, then has the manager load the next scene.
 * A name that was not found leaves its field null, and the code that uses it skips that part.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// The level's screens: finds them by name when the level loads, wires the buttons, shows and
/// hides screens as the run goes, keeps the HUD up to date and fades between levels.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    /// <summary>
    /// ShowReactionText draws its index with a literal bound of 4, so adding or removing a word
    /// means changing that bound too.
    /// </summary>
    internal static readonly string[] ReactionWords = ["COOL!", "AWESOME!", "GREAT!", "NICE!"];

    public SceneObject? mainMenu;
    public SceneObject? ingame;
    public SceneObject? lose;
    public SceneObject? win;
    public SceneObject? overlay;
    public SceneObject? pause;
    public SceneObject? fade;
    public SceneObject? settings;
    Text? overlayTotalCoins;
    Text? coinsCollected;
    Text? coinsEarned;
    Text? levelText;
    Text? reactionText;
    Button? startButton;
    Button? pauseButton;
    Button? pauseContinueButton;
    Button? pauseRestartButton;
    Button? reviveButton;
    Button? loseRestartButton;
    Button? nextLevelButton;
    Button? settingsButton;
    Button? pauseSettingsButton;
    /// <summary>
    /// Raised by FadeIn and not lowered again in this class, so once a fade out begins the wrapped
    /// buttons stay dead. Other menu code reads it through IsLeaving.
    /// </summary>
    bool leaving;
    public Image? progressBar;
    List<Transform> winCoins = new();

    /// <summary>
    /// Looked up at each use and taken to be there: with no GameManager in the level, the first
    /// member reached through it throws.
    /// </summary>
    static GameManager Game => Singleton<GameManager>.Instance!;

    /// <summary>Replaces the registration step: the manager is found by search on first use.</summary>
    protected override void OnCreate()
    {
        var rt = Runtime;
        mainMenu = rt.Find(ScreenNames.MainMenu);
        ingame = rt.Find(ScreenNames.InGame);
        lose = rt.Find(ScreenNames.Lose);
        win = rt.Find(ScreenNames.Win);
        overlay = rt.Find(ScreenNames.Overlay);
        pause = rt.Find(ScreenNames.PausePanel);
        fade = rt.Find(ScreenNames.Fade);
        settings = rt.Find(ScreenNames.Settings);

        overlayTotalCoins = rt.Find(ScreenNames.CoinsTotalText)?.GetComponent<Text>();
        coinsCollected = rt.Find(ScreenNames.CoinsCollectedText)?.GetComponent<Text>();
        coinsEarned = rt.Find(ScreenNames.CoinsEarnedText)?.GetComponent<Text>();
        levelText = rt.Find(ScreenNames.LevelText)?.GetComponent<Text>();
        reactionText = rt.Find(ScreenNames.ReactionText)?.GetComponent<Text>();

        startButton = ButtonNamed(ScreenNames.StartButton);
        pauseButton = ButtonNamed(ScreenNames.PauseButton);
        pauseContinueButton = ButtonNamed(ScreenNames.ContinueButton);
        pauseRestartButton = ButtonNamed(ScreenNames.RestartPauseButton);
        reviveButton = ButtonNamed(ScreenNames.ReviveButton);
        loseRestartButton = ButtonNamed(ScreenNames.TryAgainButton);
        nextLevelButton = ButtonNamed(ScreenNames.NextLevelButton);
        settingsButton = ButtonNamed(ScreenNames.SettingsButton);

        pauseSettingsButton = ButtonNamed(ScreenNames.PauseSettingsButton);

        // The lambdas ask for Game when clicked, not now, so the wiring itself does not need the
        // GameManager to exist yet.
        startButton?.AddListener(UnlessLeaving(() => Game.StartGame(false)));
        pauseButton?.AddListener(UnlessLeaving(() => Game.Pause()));
        pauseContinueButton?.AddListener(UnlessLeaving(() => Game.Pause()));
        pauseRestartButton?.AddListener(UnlessLeaving(() => Game.RestartLevel()));
        reviveButton?.AddListener(UnlessLeaving(() => Game.Revive()));
        loseRestartButton?.AddListener(UnlessLeaving(() => Game.RestartLevel()));
        nextLevelButton?.AddListener(UnlessLeaving(() => Game.NextLevel()));
        settingsButton?.AddListener(UnlessLeaving(SwitchSettings));
        // Settings at any time, the pause panel included.
        pauseSettingsButton?.AddListener(UnlessLeaving(SwitchSettings));

        progressBar = rt.Find(ScreenNames.ProgressBar)?.GetComponent<Image>();

        // The coins are the children of the earned text's first child whose names contain
        // "WinCoin", case included. Their hierarchy order becomes their flight order. Putting
        // another object first under the text would leave the list empty, and no coin would fly.
        winCoins = new List<Transform>();
        var earned = coinsEarned?.Object;
        if (earned is not null && earned.Children.Count > 0)
            foreach (var coin in earned.Children[0].Children)
                if (coin.Name.Contains("WinCoin", System.StringComparison.Ordinal))
                    winCoins.Add(coin.Transform);
        rt.Log.Write("Win coins: " + winCoins.Count.ToString(CultureInfo.InvariantCulture));

        settings?.SetActive(false);
        pause?.SetActive(false);
        win?.SetActive(false);
        lose?.SetActive(false);
        ingame?.SetActive(false);
        // The cover is switched on here, so the level may keep it hidden. It stays active after
        // fading to clear, and FadeIn later brings the same image back.
        if (fade is not null)
        {
            fade.SetActive(true);
            var image = fade.GetComponent<Image>();
            if (image is not null)
                rt.Tweens.Fade(image, 0f, 0.35f);
        }

        // With no level won yet the text keeps what the level gave it; with 3 won it reads "LEVEL
        // 4".
        int won = rt.Prefs.GetInt(PrefKeys.LevelsComplete);
        if (won >= 1 && levelText is not null)
            levelText.Value = "LEVEL " + (won + 1).ToString(CultureInfo.InvariantCulture);
        SetCoinsTotal();
    }

    Button? ButtonNamed(string name) => Runtime.Find(name)?.GetComponent<Button>();

    /// <summary>
    /// True once a fade to another scene has begun: the level is on its way out, so its buttons
    /// do nothing more (three taps on REVIVE during the fade would pay three times).
    /// </summary>
    public bool IsLeaving => leaving;

    /// <summary>
    /// The flag is read at the click, not at the wiring, so listeners added at load still go quiet
    /// when a fade begins later.
    /// </summary>
    System.Action UnlessLeaving(System.Action click) => () =>
    {
        if (!leaving)
            click();
    };

    // REVIVE shows whether the balance pays for it; the revive itself still checks.
    void ShowReviveAvailability()
    {
        if (reviveButton is not null)
            reviveButton.Interactable = Runtime.Prefs.GetInt(PrefKeys.Coins) >= GameManager.ReviveCost;
    }

    /// <summary>
    /// Hides the lose screen as well as the menu, so the HUD comes back whether the run starts from
    /// the menu or follows a loss.
    /// </summary>
    public void OnStart()
    {
        overlay?.SetActive(false);
        mainMenu?.SetActive(false);
        lose?.SetActive(false);
        ingame?.SetActive(true);
    }

    public void OnLose()
    {
        overlay?.SetActive(true);
        lose?.SetActive(true);
        ingame?.SetActive(false);
        ShowReviveAvailability();
        PlayScreenTweens();
    }

    public void OnWin()
    {
        // Reads the stored balance at this moment: coins stored after this call show only once
        // SetCoinsTotal runs again.
        SetCoinsTotal();
        SetCoinsEarned();
        WinCoins();
        overlay?.SetActive(true);
        win?.SetActive(true);
        ingame?.SetActive(false);
        PlayScreenTweens();
    }

    /// <summary>
    /// Plays each surviving tween listed on the GameControlExpander found through the parents, the
    /// same list for a win and a loss. Without one, the screens simply appear.
    /// </summary>
    void PlayScreenTweens()
    {
        var bootstrap = Object.GetComponentInParent<GameControlExpander>();
        if (bootstrap is null)
            return;
        foreach (var tween in bootstrap.tweens)
            if (tween.Exists())
                tween.Play();
    }

    void WinCoins()
    {
        // The icon the coins fly to is the second child of the total text's parent, so the order
        // of those children matters.
        var total = overlayTotalCoins?.Object.Parent;
        if (total is null || total.Children.Count < 2)
            return;
        var targetObject = total.Children[1];
        var target = targetObject.Transform.Position;
        var targetRect = targetObject.GetComponent<UIRect>();
        // Starts are staggered: three coins leave at 1.5, 1.65 and 1.8 seconds, and the last lands
        // at 2.3 and has shrunk away by 2.5. A destroyed coin takes no slot.
        float d = 1.5f;
        var tweens = Runtime.Tweens;
        foreach (var coin in winCoins)
        {
            if (!coin.Object.Exists())
                continue;
            var t = coin;
            // UI objects sit where their layout puts them and the transform only offsets that,
            // so aim each coin's transform at the spot that brings it onto the icon.
            Vector3 end = target;
            if (targetRect is not null && t.Object.GetComponent<UIRect>() is { } coinRect)
            {
                // A coin pivot at (100, 50) and an icon pivot at (400, 250) give a shift of (300,
                // 200), added to the coin's present position; its depth is kept.
                var shift = targetRect.CanvasPivot - coinRect.CanvasPivot;
                end = t.Position + new Vector3(shift.X, shift.Y, 0f);
            }
            tweens.Move(t, end, 0.5f).WithEase(Ease.OutCubic).WithDelay(d)
                .OnComplete(() => tweens.Scale(t, Vector3.Zero, 0.2f));
            d += 0.15f;
        }
    }

    public void ShowReactionText()
    {
        if (reactionText is null)
            return;
        reactionText.Value = ReactionWords[Runtime.Random.Range(0, 4)];
        var t = reactionText.Transform;
        var tweens = Runtime.Tweens;
        // Grows for 0.2 seconds, holds for 0.8, then shrinks for 0.2. The transform is handed to
        // the callback as an argument, so the static lambda captures nothing.
        tweens.Scale(t, Vector3.One, 0.2f).OnComplete(static t => t.Object.Runtime.Tweens.Scale(t, Vector3.Zero, 0.2f).WithDelay(0.8f), t);
    }

    public void SetCoinsCollected()
    {
        if (coinsCollected is not null)
            coinsCollected.Value = Game.coinsCollected.ToString(CultureInfo.InvariantCulture);
    }

    public void SetCoinsEarned()
    {
        var game = Game;
        // 12 coins at multiplier 3 read "+36".
        if (coinsEarned is not null)
            coinsEarned.Value = "+" + (game.coinsCollected * game.currentMultiplier).ToString(CultureInfo.InvariantCulture);
    }

    public void SetCoinsTotal()
    {
        if (overlayTotalCoins is not null)
            overlayTotalCoins.Value = FormatTotal(Runtime.Prefs.GetInt(PrefKeys.Coins));
    }

    /// <summary>Coins above 1000 as thousands with one decimal, ties to even: 1250 → "1.2 k".</summary>
    internal static string FormatTotal(int coins)
    {
        // Exactly 1000 is still written in full; 1001 already becomes "1 k".
        if (coins <= 1000)
            return coins.ToString(CultureInfo.InvariantCulture);
        // The division is done in float, so only a quotient float holds exactly, such as 1.25, is
        // a true tie. 1150 becomes just under 1.15 and shows as "1.1 k".
        double k = (double)(coins / 1000f);
        double rounded = System.Math.Round(k * 10.0, System.MidpointRounding.ToEven) / 10.0;
        return rounded.ToString(CultureInfo.InvariantCulture) + " k";
    }

    public void SetProgressBar()
    {
        if (progressBar is null)
            return;
        // Progress counts in hundredths of the bar: 40 points fill it to 0.4.
        Runtime.Tweens.Fill(progressBar, Game.bonusProgress / 100f, 0.25f);
        FlashProgressBar();
    }

    /// <summary>The bonus bar turns yellow and back, as points land or the bonus starts.</summary>
    public void FlashProgressBar()
    {
        if (progressBar is null)
            return;
        progressBar.Runtime.Tweens.Color(progressBar, Color.Yellow, 0.175f)
            .OnComplete(static b => b.Runtime.Tweens.Color(b, Color.White, 0.175f), progressBar);
    }

    /// <summary>
    /// Flips the panel's own active flag, whatever its parents' state; when the panel is missing,
    /// nothing is evaluated.
    /// </summary>
    public void SwitchSettings() => settings?.SetActive(!settings.ActiveSelf);

    public void SwitchPause() => pause?.SetActive(!pause.ActiveSelf);

    public void FadeIn(int id)
    {
        // Raised before anything else, so no wrapped button acts during the fade or the load.
        leaving = true;
        var image = fade?.GetComponent<Image>();
        if (image is null)
        {
            Game.LoadLevel(id);
            return;
        }
        // Runs in real time so that leaving from a paused game still finishes; the load waits
        // until the cover is opaque. Without a cover image the load happens at once, above.
        Runtime.Tweens.Fade(image, 1f, 0.35f).InRealTime().OnComplete(() => Game.LoadLevel(id));
    }
}
