/*
 * Drives a headless game from a prepared save to a forced win or loss, then reads the banner the
 * end panel shows. The first theory calls LossHint.Choose directly and needs no game. The others
 * go through At, which builds the harness and keeps it in h, and most then through Lose, which
 * plays up to the shown panel. Hint and Lose read h, so At has to run first. Layout is checked by
 * projecting the same panel onto several window sizes.
 */
using Mergefront.Engine;
using Mergefront.Game.Board;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Interface;
using Mergefront.Game.Levels;
using Mergefront.Game.Localization;
using Mergefront.Game.SceneContent;

namespace Mergefront.Game.Tests.Scenes;

// The tip on the result ribbon after a lost fight: chosen from the board at START, never after a win, in its
// own part of the ribbon at every window size.
public sealed class LossHintTests : IDisposable
{
    GameHarness? h;

    /// <summary>
    /// h stays null in the theory that only calls Choose, hence the null check.
    /// </summary>
    public void Dispose() => h?.Dispose();

    /// <summary>
    /// The rows pin the priority: coins with a free tile win, then a pair, then the free card, and
    /// only when none applies does the level decide. The second row has coins, a pair and a
    /// stronger enemy but no tile, so buying is passed over and Merge comes out.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, 4, LossHint.Kind.BuyMore)]
    [InlineData(true, false, true, true, 4, LossHint.Kind.Merge)]   // coins but no tile: a merge makes the room
    [InlineData(false, true, true, false, 4, LossHint.Kind.Merge)]
    [InlineData(false, true, false, true, 4, LossHint.Kind.FreeCard)]
    [InlineData(true, false, false, true, 4, LossHint.Kind.FreeCard)]
    [InlineData(false, false, false, false, 4, LossHint.Kind.FrontLine)]
    [InlineData(false, false, false, false, 5, LossHint.Kind.HitsPay)]
    public void The_tip_is_the_first_thing_the_board_left_undone(bool coins, bool tile, bool pair, bool stronger, int level, LossHint.Kind kind) =>
        Assert.Equal(kind, LossHint.Choose(coins, tile, pair, stronger, level));

    /// <summary>
    /// Copies the finished-tutorial save and overrides three keys, leaving the shared dictionary
    /// unchanged. A board is a run of "x,y,id;" entries, so "2,1,1001;" puts unit 1001 on tile (2,
    /// 1). Coins are stored as text, the level as a number.
    /// </summary>
    GameHarness At(int level, string board, string coins)
    {
        var stored = new Dictionary<string, PreferenceValue>(GameHarness.TutorialDone)
        {
            [LevelManager.LEVEL_KEY] = PreferenceValue.Of(level),
            [TileSave.KEY] = PreferenceValue.Of(board),
            [CoinManager.COIN_KEY] = PreferenceValue.Of(coins),
        };
        return h = new GameHarness(stored);
    }

    LossHint Hint => h!.EndPanel.banner!.GetComponent<LossHint>()!;

    /// <summary>
    /// The fight's outcome is forced, so the armies don't matter here. The panel appears only some
    /// time after the end, which is why 2.2 seconds pass before it is checked.
    /// </summary>
    void Lose()
    {
        h!.StartFight();
        h.EndFight(win: false);
        h.StepSeconds(2.2f);
        Assert.True(h.EndPanel.IsShown);
    }

    [Theory]
    [InlineData("2,1,1001;", "500", LossHint.BuyMoreText)]            // coins and tiles left over
    [InlineData("2,1,1001;3,1,1001;", "0", LossHint.MergeText)]        // two pups that could have merged
    [InlineData("2,1,1001;", "0", LossHint.FreeCardText)]              // one pup against level 6's army
    public void A_lost_fight_shows_the_tip_its_board_calls_for(string board, string coins, string tip)
    {
        At(6, board, coins);
        Lose();

        Assert.True(Hint.hintText!.GameObject.ActiveInHierarchy);
        Assert.Equal(tip, Hint.hintText.Value);
        Assert.Equal(ResultBanner.LoseText, h!.EndPanel.banner!.text!.Value);
    }

    [Fact]
    public void A_won_fight_shows_no_tip_and_the_result_fills_its_ribbon()
    {
        At(2, "0,0,6000;1,0,6000;", "0");
        // Read before the fight, so that the last assertion compares the size after a win with the
        // untouched one.
        float font = h!.EndPanel.banner!.text!.FontSize;
        h.StartFight();
        h.EndFight(win: true);
        h.StepSeconds(2.2f);

        Assert.Null(Hint.Chosen);
        Assert.Equal(EndPanelContent.BannerSize, h.EndPanel.banner.GetComponent<RectTransform>()!.SizeDelta);
        Assert.False(Hint.hintText!.GameObject.ActiveInHierarchy);
        Assert.Equal(font, h.EndPanel.banner.text.FontSize);
    }

    [Theory]
    [InlineData(270, 480)]   // the smallest window
    [InlineData(400, 300)]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void After_a_loss_the_result_and_the_tip_share_the_ribbon_clear_of_each_other_and_the_earnings(int width, int height)
    {
        At(6, "2,1,1001;", "500");
        Lose();
        // The result's entrance (a wobble past its size) is over.
        h!.StepSeconds(1.6f);

        // Y grows downwards on screen, so one rectangle lies above another when its YMax is at
        // most the other's Y. The order checked is counter, ribbon, earnings, with the result
        // above the tip inside the ribbon.
        var ribbon = h!.EndPanel.banner!.GetComponent<RectTransform>()!.GetScreenRect(width, height);
        var result = h.EndPanel.banner.text!.RectTransform.GetScreenRect(width, height);
        var tip = Hint.hintText!.RectTransform.GetScreenRect(width, height);
        var earnings = RectTransform.Of(h.EndPanel.earnedCount!.GameObject).GetScreenRect(width, height);
        Assert.True(Inside(result, ribbon) && Inside(tip, ribbon), $"{result} {tip} in {ribbon}");
        Assert.True(result.YMax <= tip.Y, $"the result {result} runs into the tip {tip}");
        Assert.True(ribbon.YMax <= earnings.Y, $"the ribbon {ribbon} runs into the earnings {earnings}");
        Assert.True(ribbon.X >= 0 && ribbon.XMax <= width && ribbon.Y >= 0, ribbon.ToString());
        // "FAILED!" keeps its line in every language at the size it takes on a loss.
        Assert.True(Hint.resultFontOnLoss <= Hint.resultSizeOnLoss.Y);
        Assert.Equal(EndPanelContent.LossBannerSize.X - 40f, Hint.resultSizeOnLoss.X);
        // Under the coin counter.
        var counter = RectTransform.Of(h.Wallet.GameObject).GetScreenRect(width, height);
        Assert.True(ribbon.Y >= counter.YMax, $"the ribbon {ribbon} runs into the coin counter {counter}");
    }

    [Fact]
    public void Every_tip_is_translated_in_every_shipped_language()
    {
        At(6, "2,1,1001;", "500");
        // The language is static state shared with other tests, so it is put back even when an
        // assertion fails.
        string before = Strings.Current;
        try
        {
            // The English text is itself the lookup key, so a tip that comes back unchanged counts
            // as untranslated, and English has to be left out.
            foreach (string language in Strings.Languages.Where(l => l != "EN"))
            {
                Strings.SetLanguage(language);
                Assert.All(LossHint.AllTexts, t => Assert.NotEqual(t, Strings.Translate(t)));
            }
        }
        finally { Strings.SetLanguage(before); }
    }

    /// <summary>
    /// Allows half a pixel of overhang on each side: with b.X at 10, an a.X of 9.6 passes and 9.4
    /// fails.
    /// </summary>
    static bool Inside(Rect a, Rect b) => a.X >= b.X - 0.5f && a.XMax <= b.XMax + 0.5f && a.Y >= b.Y - 0.5f && a.YMax <= b.YMax + 0.5f;
}
