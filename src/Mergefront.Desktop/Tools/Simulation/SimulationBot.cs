using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Board;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Flyer;
using Mergefront.Game.Interface;
using Mergefront.Game.Levels;
using Mergefront.Game.Sdk;

namespace Mergefront.Desktop.Tools.Simulation;

/// <summary>
/// A player of the real game, headless: it sees the board and the interface and acts only through the
/// game's input, as a finger would (taps on the cards, drags from unit to unit or onto the card strip, a tap on
/// START and on the end panel's buttons, Enter on the reward cards and on a finished ad). It never calls into
/// the game's rules. Its own choices (which card, which pair first) come from its seed.
/// </summary>
internal sealed class SimulationBot
{
    /// <summary>The step of play: the window's 60 frames a second.</summary>
    public const float Frame = 1f / 60f;
    /// <summary>The longest a fight may run before the bot gives up on the whole run (a fight that never ends).</summary>
    public const float FightLimitSeconds = 300f;
    /// <summary>Units a bot sells in one board phase at most: a board's worth, so a rich player climbs its chains as far as its coins go, never a churn.</summary>
    const int MostSalesPerBoard = 15;

    readonly EngineRuntime runtime;
    readonly ScriptedInput input;
    readonly SimulationStrategy strategy;
    readonly Random choices;
    readonly SimulatedAdNetwork? ads;
    readonly int mostAds;
    long lastBalance = -1;

    /// <param name="mostAds">Rewarded ads the ad-watcher watches in one level (since <see cref="ResetCounters"/>) at most.</param>
    public SimulationBot(EngineRuntime runtime, ScriptedInput input, SimulationStrategy strategy, int seed, SimulatedAdNetwork? ads,
        int mostAds = int.MaxValue)
    {
        this.mostAds = mostAds;
        this.runtime = runtime;
        this.input = input;
        this.strategy = strategy;
        this.ads = ads;
        choices = new Random(seed);
    }

    // Once the level's share of ads is watched, the ad-watcher passes on offers as any other player.
    bool WatchesAds => strategy == SimulationStrategy.AdWatcher && ads != null && AdsWatched < mostAds;

    TileManager Board => TileManager.Instance ?? throw new SimulationException("no board in the scene");
    CoinManager Wallet => CoinManager.Instance ?? throw new SimulationException("no wallet in the scene");

    /// <summary>Coins that came in (fights, bonus, wheel, offers, sales) and went out (purchases) since the last read.</summary>
    public long Earned { get; private set; }
    public long Spent { get; private set; }
    public int AdsWatched { get; private set; }
    public int Sold { get; private set; }
    /// <summary>Whether the last board phase found the board locked: full, no pair, so nothing could be bought.</summary>
    public bool WasLocked { get; private set; }

    public void ResetCounters()
    {
        Earned = Spent = 0;
        AdsWatched = Sold = 0;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            runtime.Step(Frame);
            Track();
        }
    }

    void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / Frame)));

    // Every change of the balance, read each frame while a wallet stands.
    void Track()
    {
        if (CoinManager.Instance is not { } wallet) return;
        long now = wallet.Balance;
        if (lastBalance >= 0 && now != lastBalance)
        {
            if (now > lastBalance) Earned += now - lastBalance;
            else Spent += lastBalance - now;
        }
        lastBalance = now;
    }

    /// <summary>Steps until a level stands ready on the board (boot, a level's load, the transition).</summary>
    public int WaitForLevel(int builtBefore)
    {
        for (int i = 0; i < 60 * 60; i++)
        {
            var levels = LevelManager.Instance;
            if (levels != null && levels.LevelsBuilt > builtBefore && !levels.IsTransitioning
                && runtime.Scenes.ActiveScene.BuildIndex == (int)SceneIndex.MainGame && FightPhase.Instance is { phase: FightPhase.Board })
            {
                StepSeconds(0.1f);
                return levels.LevelsBuilt;
            }
            CloseAd();
            Step();
        }
        throw new SimulationException($"no level was ready within a minute (scene {runtime.Scenes.ActiveScene.BuildIndex})");
    }

    public long Coins => Wallet.Balance;

    /// <summary>One side's army on the board: "Wolf (2) x2, Mage (1)", its total hp and its total attack power.</summary>
    public (string Text, long Hp, double Attack) Army(int team)
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        long hp = 0;
        double attack = 0;
        foreach (var unit in Units(team))
        {
            string key = $"{unit.mergeableData?.Name ?? "?"} ({unit.level})";
            counts[key] = counts.GetValueOrDefault(key) + 1;
            if (unit.mergeableData is UnitData data)
            {
                hp += data.hp;
                attack += data.attackPower;
            }
        }
        string text = counts.Count == 0 ? "none" : string.Join(", ", counts.Select(c => c.Value > 1 ? $"{c.Key} x{c.Value}" : c.Key));
        return (text, hp, attack);
    }

    /// <summary>How many cards the coins held now buy, one after another at the rising prices, the cheapest first.</summary>
    public int CardsAffordable()
    {
        var types = UnitList.instance.UnitTypes;
        var used = types.Select(t => t.Used()).ToArray();
        long coins = Coins;
        int count = 0;
        while (count < 100_000)
        {
            int best = -1;
            long price = long.MaxValue;
            for (int t = 0; t < types.Length; t++)
            {
                long p = UnitType.PriceAfter(used[t], types[t].Cost);
                if (p < price) (best, price) = (t, p);
            }
            // The wallet needs strictly more than the price.
            if (best < 0 || price >= coins) break;
            coins -= price;
            used[best]++;
            count++;
        }
        return count;
    }

    /// <summary>The board phase: spends and merges after the strategy, sells its way out of a locked board, presses START.</summary>
    public void PlayBoard()
    {
        Tidy();
        WasLocked = false;
        int sales = 0;
        int climb = -1;
        if (strategy == SimulationStrategy.MergeFirst) MergeAll();
        for (int round = 0; round < 200; round++)
        {
            // After a sale the card of the type to climb comes first: its pup starts the merges up the chain.
            bool bought = climb >= 0 && BuyType(climb);
            climb = -1;
            if (strategy == SimulationStrategy.MergeFirst) bought |= BuyOne(true);
            else
            {
                // A casual player buys all the coins and the tiles allow, then merges what pairs up.
                while (BuyOne(false)) bought = true;
            }
            if (!bought && WatchesAds) bought = WatchForUnit();
            bool merged = MergeAll();
            Tidy();
            if (bought || merged) continue;
            if (!IsLocked()) break;
            WasLocked = true;
            // A locked board: a unit off the chain goes back over the card strip, and the tile it frees takes
            // the pup that sets the chain merging.
            if (sales >= MostSalesPerBoard) break;
            climb = SellForClimb();
            if (climb < 0) break;
            sales++;
        }
        MergeAll();
        Tidy();
        PressStart();
    }

    /// <summary>Full, and no two units alike below the top level: nothing can be merged and no card has a tile to go to.</summary>
    bool IsLocked()
    {
        if (Board.avaliableGrids[Team.Player].Count > 0) return false;
        // Two units at their type's top level are alike but merge into nothing.
        return !Units(Team.Player).Where(u => u.level < UnitList.GetUnitType(u.type).GetMaxLevel())
            .GroupBy(u => u.ID).Any(g => g.Count() > 1);
    }

    /// <summary>Steps through the fight; its length in game seconds and whether it was won.</summary>
    public (float Seconds, bool Won, bool Bonus) Fight()
    {
        var phase = FightPhase.Instance ?? throw new SimulationException("no fight referee");
        float start = runtime.Clock.Time;
        while (phase.phase != FightPhase.End)
        {
            if (runtime.Clock.Time - start > FightLimitSeconds) throw new SimulationException($"a fight ran past {FightLimitSeconds} s");
            Step();
        }
        bool bonus = runtime.FindFirst<LevelEndEarnedCount>(includeInactive: true)?.is10x == true;
        return (runtime.Clock.Time - start, phase.result == true, bonus);
    }

    /// <summary>Waits for the end panel and leaves it by its own buttons: CONTINUE, CLAIM (ads) or "No thanks".</summary>
    public void LeavePanel()
    {
        var panel = runtime.FindFirst<EndPanel>(includeInactive: true) ?? throw new SimulationException("no end panel");
        for (int i = 0; i < 60 * 60 && !panel.HasLeft; i++)
        {
            Tidy();
            var first = runtime.FindFirst<FirstLevelEndPanel>();
            var wheel = runtime.FindFirst<PrizeWheel>();
            if (first?.ContinueButton is { ActiveInHierarchy: true } go) TapObject(go);
            else if (WatchesAds && wheel?.claimButton is { IsActiveAndEnabled: true, Interactable: true } claim
                     && wheel.State is PrizeWheel.WheelState.Spinning or PrizeWheel.WheelState.Frozen)
            {
                TapObject(claim.GameObject);
                WaitForAd();
            }
            else if (!WatchesAds && wheel?.noThanksButton is { ActiveInHierarchy: true } pass) TapObject(pass);
            StepSeconds(0.25f);
        }
        if (!panel.HasLeft) throw new SimulationException("the end panel could not be left");
    }

    IEnumerable<Mergable> Units(int team)
    {
        var board = Board;
        for (int y = 0; y < board.row; y++)
            for (int x = 0; x < board.column; x++)
                if (board.GetMergeable(team, x, y) is { } unit) yield return unit;
    }

    IEnumerable<(int X, int Y, Mergable Unit)> PlayerTiles()
    {
        var board = Board;
        for (int y = 0; y < board.row; y++)
            for (int x = 0; x < board.column; x++)
                if (board.GetMergeable(Team.Player, x, y) is { } unit) yield return (x, y, unit);
    }

    UnitCardUI[] Cards => runtime.FindFirst<UnitCards>()?.cards ?? Array.Empty<UnitCardUI>();

    static bool Usable(UnitCardUI? card) => card is { unitData: not null, IsActiveAndEnabled: true, IsHidden: false };

    /// <summary>
    /// One purchase by a tap on a card the coins pay for: any of them (a casual player's pick), or, when
    /// <paramref name="pairing"/>, one that makes a pair with a level-1 unit on the board if there is one.
    /// </summary>
    bool BuyOne(bool pairing)
    {
        if (Board.avaliableGrids[Team.Player].Count == 0) return false;
        var cards = Cards;
        var choices = Enumerable.Range(0, cards.Length).Where(i => Usable(cards[i]) && Wallet.isSpendable(cards[i].unitData!)).ToList();
        Shuffle(choices);
        if (pairing)
        {
            // A thoughtful player: the card that makes a pair, else the cheaper one.
            choices = choices.OrderBy(i => cards[i].unitData!.CalculatedCost()).ToList();
            var singles = Units(Team.Player).Where(u => u.level == 1).GroupBy(u => u.ID).Where(g => g.Count() % 2 == 1).Select(g => g.Key).ToHashSet();
            var pairs = choices.Where(i => singles.Contains(cards[i].unitData!.GetByLevel(0).ID)).ToList();
            choices = pairs.Concat(choices.Except(pairs)).ToList();
        }
        foreach (int i in choices)
        {
            long before = Wallet.Balance;
            int free = Board.avaliableGrids[Team.Player].Count;
            TapObject(cards[i].GameObject);
            StepSeconds(0.05f);
            if (Wallet.Balance != before || Board.avaliableGrids[Team.Player].Count != free) return true;
        }
        return false;
    }

    /// <summary>The ad-watcher short of coins: a tap on a FREE card, the ad watched through, a unit for it.</summary>
    bool WatchForUnit()
    {
        if (Board.avaliableGrids[Team.Player].Count == 0) return false;
        var cards = Cards;
        var watch = Enumerable.Range(0, cards.Length).Where(i => Usable(cards[i]) && !cards[i].ShowsSpendFace).ToList();
        if (watch.Count == 0) return false;
        int pick = watch[choices.Next(watch.Count)];
        int free = Board.avaliableGrids[Team.Player].Count;
        TapObject(cards[pick].GameObject);
        WaitForAd();
        StepSeconds(0.1f);
        return Board.avaliableGrids[Team.Player].Count != free;
    }

    /// <summary>Drags equal units onto each other until no pair is left that the board takes. True when one merged.</summary>
    bool MergeAll()
    {
        bool any = false;
        var refused = new HashSet<(int, int)>();
        for (int guard = 0; guard < 60; guard++)
        {
            var tiles = PlayerTiles().ToList();
            var pairs = tiles.Where(t => t.Unit.level < UnitList.GetUnitType(t.Unit.type).GetMaxLevel())
                .GroupBy(t => t.Unit.ID).Where(g => g.Count() > 1 && !refused.Contains((g.Key, g.Count()))).ToList();
            if (pairs.Count == 0) return any;
            // The lowest pair first, so merges climb; among equals the seed picks.
            int lowest = pairs.Min(g => g.First().Unit.level);
            var level = pairs.Where(g => g.First().Unit.level == lowest).ToList();
            var pair = level[choices.Next(level.Count)];
            var (a, b) = (pair.ElementAt(0), pair.ElementAt(1));
            int count = tiles.Count;
            Drag(ScreenOf(a.X, a.Y), ScreenOf(b.X, b.Y));
            if (PlayerTiles().Count() >= count) refused.Add((pair.Key, pair.Count()));
            else any = true;
            Tidy();
        }
        return any;
    }

    /// <summary>
    /// The way out of a locked board: the type with the longest run of levels from 1 up on the board is the one to
    /// climb (a pup of it merges all the way up that run); the weakest unit outside that run is dragged onto the
    /// card strip. Returns the type to buy next, or -1 when nothing was sold.
    /// </summary>
    int SellForClimb()
    {
        var tiles = PlayerTiles().ToList();
        if (tiles.Count < 2) return -1;
        int types = UnitList.instance.UnitTypes.Length;
        var chains = Enumerable.Range(0, types).Select(t =>
        {
            int c = 0;
            while (tiles.Any(x => x.Unit.type == t && x.Unit.level == c + 1)) c++;
            return c;
        }).ToArray();
        int longest = chains.Max();
        var best = Enumerable.Range(0, types).Where(t => chains[t] == longest).ToList();
        int climb = best[choices.Next(best.Count)];
        var candidates = tiles.Where(x => x.Unit.type != climb || x.Unit.level > chains[climb]).ToList();
        if (candidates.Count == 0) return -1;
        int lowest = candidates.Min(x => x.Unit.level);
        var weakest = candidates.Where(x => x.Unit.level == lowest).ToList();
        var pick = weakest[choices.Next(weakest.Count)];
        var strip = runtime.FindFirst<UnitCards>() ?? throw new SimulationException("no card strip");
        var over = RectTransform.Of(strip.GameObject).GetScreenRect().Center;
        Drag(ScreenOf(pick.X, pick.Y), over);
        if (PlayerTiles().Count() >= tiles.Count) return -1;
        Sold++;
        return climb;
    }

    /// <summary>A tap on the card of <paramref name="type"/>, when the coins pay for it and a tile is free.</summary>
    bool BuyType(int type)
    {
        var cards = Cards;
        if (Board.avaliableGrids[Team.Player].Count == 0 || type >= cards.Length || !Usable(cards[type]) || !Wallet.isSpendable(cards[type].unitData!)) return false;
        long before = Wallet.Balance;
        TapObject(cards[type].GameObject);
        StepSeconds(0.05f);
        return Wallet.Balance != before;
    }

    void PressStart()
    {
        for (int i = 0; i < 20 * 60; i++)
        {
            Tidy();
            var start = runtime.FindFirst<StartButton>();
            if (start is { IsActiveAndEnabled: true, button: { } button } && button.IsActiveAndEnabled)
            {
                TapObject(button.GameObject);
                Step();
                CloseAd();
                if (FightPhase.Instance is { phase: not FightPhase.Board }) return;
            }
            StepSeconds(0.05f);
        }
        throw new SimulationException("START never showed");
    }

    /// <summary>
    /// What stands between the bot and the board: a reward card (Enter), the coin offer (WATCH for the ad-watcher,
    /// its X for the others), an interstitial (closed once it lets itself be).
    /// </summary>
    void Tidy()
    {
        CloseAd();
        var keys = runtime.FindFirst<KeyboardShortcuts>();
        for (int i = 0; keys != null && i < 10 * 16 && keys.popups.Any(p => p != null && p.IsAlive() && p.ActiveInHierarchy); i++)
        {
            input.Press(Key.Enter);
            StepSeconds(0.07f);
        }
        var offer = runtime.FindFirst<RewardedOfferPanel>();
        for (int i = 0; offer != null && offer.GameObject.ActiveInHierarchy && i < 20; i++)
        {
            var button = Find(offer.GameObject.Transform, WatchesAds ? "WatchButton" : "CloseButton");
            if (button == null) throw new SimulationException("the coin offer has no button to press");
            TapObject(button.GameObject);
            if (WatchesAds) WaitForAd();
            StepSeconds(0.1f);
        }
        if (offer != null && offer.GameObject.ActiveInHierarchy) throw new SimulationException("the coin offer could not be closed");
    }

    /// <summary>An ad the bot asked for: it plays to its reward, then the bot closes it.</summary>
    void WaitForAd()
    {
        if (ads == null) return;
        for (int i = 0; i < 60 * 60 && ads.Showing == null && ads.RewardedUnit.State is SimulatedAdState.Loading; i++) Step();
        if (ads.Showing == null) return;
        if (ads.Showing == ads.RewardedUnit) AdsWatched++;
        for (int i = 0; i < 60 * 60 && ads.Showing != null; i++)
        {
            if (ads.Showing == ads.RewardedUnit ? ads.RewardGranted : ads.CanClose) input.Press(Key.Enter);
            Step();
        }
        StepSeconds(0.1f);
    }

    // An interstitial the game showed on its own (ads on): closed as soon as its button shows.
    void CloseAd()
    {
        if (ads?.Showing == null) return;
        for (int i = 0; i < 60 * 60 && ads.Showing != null; i++)
        {
            if (ads.Showing == ads.RewardedUnit ? ads.RewardGranted : ads.CanClose) input.Press(Key.Enter);
            Step();
        }
    }

    static Transform? Find(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.GameObject.Name == name && child.GameObject.ActiveInHierarchy) return child;
            if (Find(child, name) is { } deeper) return deeper;
        }
        return null;
    }

    void Shuffle(List<int> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = choices.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    void Drag(Vector2 from, Vector2 to)
    {
        input.Down(from);
        Step();
        input.Move(Vector2.Lerp(from, to, 0.5f));
        Step();
        input.Move(to);
        Step();
        input.Up(to);
        Step();
        StepSeconds(Tile.MoveTime + 0.1f);
    }

    void TapObject(GameObject target)
    {
        var at = RectTransform.Of(target).GetScreenRect().Center;
        input.Down(at);
        Step();
        input.Up(at);
        Step();
    }

    Vector2 ScreenOf(int x, int y)
    {
        var camera = Camera.Main ?? throw new SimulationException("no main camera");
        var p = camera.WorldToScreenPoint(Board.GetTile(Team.Player, x, y).Pos);
        return new Vector2(p.X, p.Y);
    }
}
