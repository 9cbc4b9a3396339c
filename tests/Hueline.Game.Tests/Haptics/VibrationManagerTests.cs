/*
 * Checks when the game vibrates, by reading the list of effects that a recording haptics service
 * has played. Each test builds its own TestGame first, and only then reads the VibrationManager
 * singleton. The tests go from direct calls, through button clicks, to the vibrations that a win
 * and a loss ask for.
 */
using Hueline.Engine;

namespace Hueline.Game.Tests.Haptics;

public class VibrationManagerTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(null, false)]
    public void The_gate_opens_only_for_vibro_1(int? vibro, bool plays)
    {
        using var game = new TestGame();
        var prefs = game.Runtime.Prefs;
        if (vibro is int v) prefs.SetInt("vibro", v); else prefs.DeleteKey("vibro");
        var vm = Singleton<VibrationManager>.Instance!;
        vm.VibratePop();
        vm.VibrateControl(0.5f, 1f);
        vm.VibrateNope();
        vm.VibratePeek();
        // VibrateControl is recorded as a "pop" too, hence two pops among the four calls.
        Assert.Equal(plays ? ["pop", "pop", "nope", "peek"] : [], game.Haptics.Played);
    }

    [Fact]
    public void The_long_vibration_plays_only_on_a_mobile_platform()
    {
        using var game = new TestGame();
        Singleton<VibrationManager>.Instance!.VibrateControlContinius(0.75f, 1f, 0.25f);
        Assert.Empty(game.Haptics.Played);
        // Initialised haptics rule out missing setup as the reason for the silence.
        Assert.True(game.Haptics.IsInitialized);
    }

    [Fact]
    public void Buttons_that_exist_get_one_pop_after_their_own_listeners_and_later_buttons_none()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var pause = game.Named("PauseButton").GetComponent<Button>()!;
        Assert.Equal(2, pause.Listeners.Count); // the screen manager's, then the pop
        var late = rt.CreateObject("LateButton").AddComponent<Button>();
        late.Click();
        Assert.Empty(game.Haptics.Played);
        game.Click("SettingsButton");
        Assert.Equal(["pop"], game.Haptics.Played);
    }

    [Fact]
    public void A_win_gives_the_nope_and_a_loss_asks_for_the_long_vibration()
    {
        using var mobile = new TestGame();
        var recording = new RecordingHaptics(isMobilePlatform: true);
        // Swapped in after the game is built, so the recording hears just the calls that look the
        // service up from here on.
        GameServices.Of(mobile.Runtime).Haptics = recording;
        var m = mobile.Manager;
        m.StartGame(false);
        m.OnLose();
        m.StartGame(true);
        m.OnWin();
        Assert.Equal(["vibrate", "nope"], recording.Played);
    }
}
