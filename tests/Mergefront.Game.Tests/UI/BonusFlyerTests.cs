/*
 * Follows the bonus flyer from its wait off the board, across it, and out again by walking,
 * fleeing or being tapped. The constructor launches level 2 and counts the click event that opens
 * the offer, so a test can tell no offer, one offer and a repeated one apart. Tests set the
 * flyer's x with PlaceAt, step time and compare positions against its walk of 2 units a second.
 * Some taps go through the camera and pointer, others call the handler directly to hit an exact
 * moment.
 */
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Flyer;
using Mergefront.Game.SceneContent;
using Mergefront.Game.Tests.Scenes;

namespace Mergefront.Game.Tests.UI;

// The bonus flyer of level 2 on: its crossing, its ways out when the fight starts, and the tap that opens the offer.
public sealed class BonusFlyerTests : IDisposable
{
    readonly GameHarness h;
    /// <summary>
    /// Starts at zero for each test, because xunit builds a new instance of the class for every
    /// one.
    /// </summary>
    int offers;

    public BonusFlyerTests()
    {
        h = Launch(2);
        EventManager.onIntersitialObjectClicked += () => offers++;
    }

    public void Dispose() => h.Dispose();

    static GameHarness Launch(int level) => new(new Dictionary<string, PreferenceValue>(GameHarness.TutorialDone)
    {
        ["LevelIndex"] = PreferenceValue.Of(level),
    });

    /// <summary>
    /// Null at a level without a flyer, such as level 1. Tests keep the reference they got, so they
    /// can still ask whether the object is alive after it has left.
    /// </summary>
    IntersitialObject? Flyer => h.Runtime.FindFirst<IntersitialObject>(includeInactive: true);
    GameObject StartButton => h.Start.GameObject;

    // Where the flyer stands now; the test moves it to a chosen x first.
    IntersitialObject PlaceAt(float x)
    {
        var flyer = Flyer!;
        // Only x changes; height and depth stay as the scene set them.
        flyer.Transform.Position = flyer.Transform.Position with { X = x };
        return flyer;
    }

    [Fact]
    public void It_waits_off_the_board_while_the_free_unit_card_covers_it_and_walks_once_claimed()
    {
        // A fixed draw gives the same card in every run. The setting has to be in place before the
        // launch below.
        FreeUnitCard.Draw = _ => 1;
        using var game = Launch(6);
        var flyer = game.Runtime.FindFirst<IntersitialObject>()!;
        var card = game.Runtime.FindFirst<FreeUnitCard>()!;
        Assert.True(card.GameObject.ActiveSelf);

        // Walking, it would have covered about 10 units in this time; the position must match the
        // start to three decimals.
        game.StepSeconds(5f);
        Assert.Equal(FlyerContent.StartPosition.X, flyer.Transform.Position.X, 3);

        card.onClaimPressed();
        // One second at 2 units a second, hence the start plus 2.
        game.StepSeconds(1f);
        Assert.Equal(FlyerContent.StartPosition.X + 2f, flyer.Transform.Position.X, 1);
        Assert.True(flyer.GameObject.IsAlive());
    }

    [Fact]
    public void The_settings_panel_opened_mid_walk_holds_it_where_it_is()
    {
        var flyer = PlaceAt(-2f);
        var settings = Tarkelm.Fenwork.TKManager.instance!.settingManager!;
        settings.Show();
        // Unheld, it would have gone from -2 to 2. After the panel hides, one second takes it from
        // -2 to 0.
        h.StepSeconds(2f);
        Assert.Equal(-2f, flyer.Transform.Position.X, 3);

        settings.Hide();
        h.StepSeconds(1f);
        Assert.Equal(0f, flyer.Transform.Position.X, 1);
    }

    [Fact]
    public void Level_one_has_no_flyer()
    {
        using var first = Launch(1);
        Assert.Null(first.Runtime.FindFirst<IntersitialObject>(includeInactive: true));
    }

    [Fact]
    public void Untouched_it_walks_across_at_its_speed_and_leaves_at_x_ten()
    {
        var flyer = PlaceAt(0f);
        h.StepSeconds(1f);
        Assert.Equal(2f, flyer.Transform.Position.X, 1);
        Assert.True(flyer.HeadCanvas!.ActiveSelf);

        // 5.1 seconds in all put it at about 10.2, just past the x of ten where it is removed.
        h.StepSeconds(4.1f);
        Assert.False(flyer.GameObject.IsAlive());
        Assert.Equal(0, offers);
    }

    /// <summary>
    /// The starting x decides the way out: from -3 it flies up and is measured on y, from 2 it runs
    /// on and is measured on x. Three times 2 gives the 6 units expected after one second.
    /// </summary>
    [Theory]
    [InlineData(-3f, "Fly")]
    [InlineData(2f, "Run")]
    public void A_fight_start_sends_it_away_at_three_times_its_speed(float x, string state)
    {
        var flyer = PlaceAt(x);
        var from = flyer.Transform.Position;
        h.PressKey(Key.Space);
        h.StepSeconds(1f);

        Assert.Equal(state, flyer.mAnimator!.CurrentStateName);
        Assert.False(flyer.HeadCanvas!.ActiveSelf);
        var moved = flyer.Transform.Position - from;
        if (state == "Fly") Assert.Equal(6f, moved.Y, 0);
        else Assert.Equal(6f, moved.X, 0);

        // The runner stands near 8 after the first second and needs only 2 more units to reach
        // ten; the flight up is longer and gets 2.5 seconds.
        h.StepSeconds(state == "Fly" ? 2.5f : 1.2f);
        Assert.False(flyer.GameObject.IsAlive());
        if (state == "Fly") Assert.InRange(from.Y + moved.Y, 0f, IntersitialObject.LeaveY);
        Assert.Equal(0, offers);
    }

    [Fact]
    public void A_tap_cheers_turns_to_the_camera_and_opens_exactly_one_offer_a_second_later()
    {
        var flyer = PlaceAt(-1f);
        h.Step();
        // Aims 0.9 above the flyer's origin in its own space, then projects that point to the
        // screen, so the tap has to hit it the way a finger would.
        var at = h.Camera.WorldToScreenPoint(flyer.Transform.TransformPoint(new Vector3(0f, 0.9f, 0f)));
        var screen = new Vector2(at.X, at.Y);

        h.Tap(screen);
        // The second tap must be ignored: one sound here, and one offer further down.
        h.Tap(screen);
        Assert.Equal(1, h.Sound.History.Count(s => s.ClipName == "Sselected"));
        Assert.Equal("Happy", flyer.mAnimator!.CurrentStateName);
        Assert.False(StartButton.ActiveSelf);
        Assert.False(flyer.HeadCanvas!.ActiveSelf);

        // Two taps took four frames of the turn's second.
        h.StepSeconds(0.6f);
        Assert.Equal(0, offers);
        h.StepSeconds(0.3f);
        Assert.Equal(1, offers);
        Assert.False(flyer.GameObject.IsAlive());
        // Facing the camera, which stands behind the player's half (toward −z).
        Assert.True(Vector3.Dot(flyer.Transform.Forward, -Vector3.UnitZ) > 0.99f);
        // The coin offer covers the button while it is open; dismissed, the button is back.
        Assert.True(h.Offer.GameObject.ActiveSelf);
        Assert.False(StartButton.ActiveSelf);
        h.Offer.Close();
        h.Step();
        Assert.True(StartButton.ActiveSelf);
    }

    /// <summary>
    /// No frame is stepped between the tap and the fight start, so both are pending together. The
    /// two positions cover the flying and the running exit.
    /// </summary>
    [Theory]
    [InlineData(-3f)]
    [InlineData(2f)]
    public void A_tap_and_a_fight_start_in_one_frame_still_open_the_offer_once(float x)
    {
        var flyer = PlaceAt(x);
        Tap(flyer);
        EventManager.Fire_onStartGame();
        h.StepSeconds(1.2f);

        Assert.Equal(1, offers);
        Assert.False(flyer.GameObject.IsAlive());
    }

    [Fact]
    public void A_tap_while_flying_away_still_opens_the_offer()
    {
        var flyer = PlaceAt(-3f);
        h.PressKey(Key.Space);
        h.StepSeconds(0.5f);
        // By now it has been climbing for half a second, about 3 units.
        Tap(flyer);
        h.StepSeconds(1.2f);

        Assert.Equal(1, offers);
        // The fight has begun: its button stays gone.
        Assert.False(StartButton.ActiveSelf);
    }

    [Fact]
    public void The_button_comes_back_when_the_offer_panel_closes_watched_or_not()
    {
        var panel = h.Offer.GameObject;
        Tap(PlaceAt(0f));
        h.StepSeconds(1.2f);
        Assert.True(panel.ActiveSelf);
        h.Step(5);
        Assert.False(StartButton.ActiveSelf);

        // Hides the panel directly instead of calling the offer's Close, so the button has to come
        // back however the panel went away.
        panel.SetActive(false);
        h.Step();
        Assert.True(StartButton.ActiveSelf);
    }

    /// <summary>
    /// Calls the private handler by reflection, skipping camera and pointer. Renaming OnTapped
    /// still compiles, but the lookup then returns null and these tests throw.
    /// </summary>
    static void Tap(IntersitialObject flyer) =>
        typeof(IntersitialObject).GetMethod("OnTapped", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(flyer, null);
}
