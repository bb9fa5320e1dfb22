/*
 * Checks which clips UISounds plays for fight events and for direct calls. A SilentAudioDevice
 * stands in for the speakers and keeps a history, which the tests read through Played. The
 * constructor installs the device, then boots scenes holding an EventManager and the shared
 * UISounds, so fired events reach that player as they would in the game.
 */
using Mergefront.Engine;
using Mergefront.Game.Core;
using Mergefront.Game.Feedback;
using Mergefront.Game.Tests.Board;

namespace Mergefront.Game.Tests.UI;

public class SoundInterfaceTests : FrameTestBase
{
    readonly SilentAudioDevice device = new();
    UISounds sounds = null!;

    public SoundInterfaceTests()
    {
        Audio.Device = device;
        BootTwoScenes(_ =>
        {
            new GameObject("EventManager").AddComponent<EventManager>();
            sounds = UISounds.Create(null);
        });
    }

    /// <summary>
    /// Evaluated anew at each read, so it shows the history up to that moment.
    /// </summary>
    IEnumerable<string> Played => device.History.Select(p => p.ClipName);

    [Theory]
    [InlineData(true, "win", "lose")]
    [InlineData(false, "lose", "win")]
    public void The_fight_result_plays_its_own_jingle_only(bool result, string heard, string notHeard)
    {
        EventManager.Fire_onGameEnd(result);

        Assert.Contains(heard, Played);
        Assert.DoesNotContain(notHeard, Played);
    }

    [Theory]
    [InlineData("onGameStart", "start")]
    [InlineData("EarnCoin", "earnCoin")]
    [InlineData("NewCard", "newCard")]
    [InlineData("NewCardUpgrade", "newCardUpgrade")]
    [InlineData("NewCardContinue", "newCardContinue")]
    public void Each_moment_plays_its_clip_from_the_sound_table(string moment, string clip)
    {
        // Instance is read here, after the constructor has booted the scene. The last arm takes
        // NewCardContinue, and would also take a misspelt moment name.
        Action play = moment switch
        {
            "onGameStart" => EventManager.Fire_onStartGame,
            "EarnCoin" => UISounds.Instance!.EarnCoin,
            "NewCard" => UISounds.Instance!.NewCard,
            "NewCardUpgrade" => UISounds.Instance!.NewCardUpgrade,
            _ => UISounds.Instance!.NewCardContinue,
        };
        play();

        // Compares the whole history, so an extra clip fails as surely as a wrong one.
        Assert.Equal(new[] { clip }, Played);
    }

    [Fact]
    public void The_end_jingle_plays_over_the_fanfare_still_sounding_and_cuts_nothing()
    {
        var source = sounds.GetComponent<AudioSource>()!;
        EventManager.Fire_onStartGame();
        Step(4);
        // The fanfare has had only four frames, so one source now has to carry three voices at
        // once.
        EventManager.Fire_onGameEnd(true);
        sounds.EarnCoin();

        Assert.Equal(new[] { "start", "win", "earnCoin" }, Played);
        Assert.Equal(3, source.VoiceCount);
        Assert.Equal(3, device.PlayingCount);

        // The fanfare ends on its own time, the jingle goes on.
        Step((int)MathF.Ceiling(GameSounds.Get("start").Length / Frame));
        // The step above lasts a full fanfare although four frames of it had already passed. The
        // short coin sound is over too, so the one voice left is the jingle.
        Assert.Equal(1, source.VoiceCount);
    }

    [Fact]
    public void Any_clip_can_be_played_and_a_missing_clip_is_skipped()
    {
        sounds.P(GameSounds.Get("Sreward"));
        // With no clip assigned the call must pass quietly and add nothing to the history.
        sounds.newCard = null;
        sounds.NewCard();

        Assert.Equal(new[] { "Sreward" }, Played);
    }

    [Fact]
    public void A_player_set_up_without_an_audio_source_adds_its_own()
    {
        var bare = new GameObject("Bare").AddComponent<UISounds>();
        bare.win = GameSounds.Get("win");

        // Called directly, because firing the event would also reach the player made in the
        // constructor and put a second win in the history.
        bare.onGameEnd(true);

        Assert.NotNull(bare.GetComponent<AudioSource>());
        Assert.Equal(new[] { "win" }, Played);
    }

    public override void Dispose()
    {
        // The scenes come down while the silent device is still in place; only then is the static
        // audio state reset.
        base.Dispose();
        Audio.Reset();
    }
}
