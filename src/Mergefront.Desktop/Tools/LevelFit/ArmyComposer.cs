namespace Mergefront.Desktop.Tools.LevelFit;

/// <summary>Builds an enemy army of a wanted size from the catalogue's units, at most 15 of them.</summary>
internal static class ArmyComposer
{
    public const int MostUnits = 15;
    // The smallest unit an army takes, as a share of the hp of its largest.
    const double FillerFloor = 0.01;
    // Mages take at most this many of the fifteen places: the rest go to the wolves, who hold most of the hp.
    const int MostMages = 6;

    /// <summary>
    /// Units of one type that add up to about <paramref name="hp"/>: the largest that fits first, and the last place
    /// taken by the unit nearest to what is left. At least one unit when <paramref name="hp"/> is above zero.
    /// </summary>
    /// <param name="highest">The highest unit level used (the catalogue's top when larger).</param>
    public static List<FitUnit> OfType(UnitStats stats, int type, double hp, int places, int highest = int.MaxValue)
    {
        var units = new List<FitUnit>();
        var table = stats.Hp[type].Take(Math.Clamp(highest, 1, stats.Levels(type))).ToArray();
        // No filler far below the army's big units: a few pups among giants cost players fights the strength
        // measure does not foresee (they soak blows while the giants strike).
        double biggest = table.LastOrDefault(h => h <= hp, table[0]);
        int low = 1;
        while (low < table.Length && table[low - 1] < FillerFloor * biggest) low++;
        double left = hp;
        while (units.Count < places && (units.Count == 0 ? left > 0 : left >= 0.5 * table[low - 1]))
        {
            int level;
            if (units.Count == places - 1)
            {
                level = low;
                for (int k = low; k <= table.Length; k++)
                    if (Math.Abs(table[k - 1] - left) < Math.Abs(table[level - 1] - left)) level = k;
            }
            else
            {
                level = low;
                for (int k = low; k <= table.Length; k++)
                    if (table[k - 1] <= left) level = k;
            }
            units.Add(new FitUnit(type, level));
            left -= table[level - 1];
        }
        return units;
    }

    /// <summary>An army of about <paramref name="hp"/>, <paramref name="mageShare"/> of it in mages; mages first, strongest first.</summary>
    public static FitUnit[] Mix(UnitStats stats, double hp, double mageShare, int highest = int.MaxValue)
    {
        double mageHp = hp * Math.Clamp(mageShare, 0, 1);
        var mages = mageHp >= 0.5 * stats.Hp[0][0] ? OfType(stats, 0, mageHp, MostMages, highest) : new List<FitUnit>();
        double wolfHp = hp - stats.Of(mages).Hp;
        var wolves = wolfHp >= 0.5 * stats.Hp[1][0] || mages.Count == 0
            ? OfType(stats, 1, Math.Max(wolfHp, stats.Hp[1][0]), MostUnits - mages.Count, highest) : new List<FitUnit>();
        return mages.Concat(wolves).ToArray();
    }

    /// <summary>
    /// The mix whose strength (√(hp × attack)) comes nearest <paramref name="strength"/>, no unit above
    /// <paramref name="highest"/>: one unit far above anything the player has wins fights its share of the
    /// strength does not tell.
    /// </summary>
    public static FitUnit[] ForStrength(UnitStats stats, double strength, double mageShare, int highest = int.MaxValue)
    {
        // A small army has few steps to take: every mix of its lowest units is tried.
        if (strength < SmallArmy * Math.Sqrt(stats.Hp[1][0] * stats.Attack[1][0])) return SmallForStrength(stats, strength, mageShare);
        // Strength grows with hp at a fixed mix: start from the mix's attack per hp and correct for the units' steps.
        var probe = Mix(stats, 1000 * stats.Hp[1][0], mageShare);
        var (ph, pa) = stats.Of(probe);
        double hp = strength / Math.Sqrt(pa / ph);
        FitUnit[] best = Mix(stats, hp, mageShare, highest);
        double bestError = double.MaxValue;
        for (int i = 0; i < 6; i++)
        {
            var army = Mix(stats, hp, mageShare, highest);
            double s = stats.Strength(army);
            double error = Math.Abs(s / strength - 1);
            if (error < bestError) (best, bestError) = (army, error);
            if (error < 0.005 || s <= 0) break;
            hp *= strength / s;
        }
        return best;
    }

    // Below this many wolf pups' strength, the army is searched among small mixes.
    const double SmallArmy = 12;
    const int SmallLevels = 3, SmallCount = 3;

    static FitUnit[] SmallForStrength(UnitStats stats, double strength, double mageShare)
    {
        FitUnit[] best = Array.Empty<FitUnit>();
        double bestScore = double.MaxValue;
        int levels = Math.Min(SmallLevels, Math.Min(stats.Levels(0), stats.Levels(1)));
        int slots = 2 * levels;
        var counts = new int[slots];
        for (long code = 1; code < (long)Math.Pow(SmallCount + 1, slots); code++)
        {
            long c = code;
            for (int i = 0; i < slots; i++) { counts[i] = (int)(c % (SmallCount + 1)); c /= SmallCount + 1; }
            var army = new List<FitUnit>();
            // Mages first, strongest first, as the larger armies are written.
            for (int type = 0; type < 2; type++)
                for (int level = levels; level >= 1; level--)
                    for (int k = 0; k < counts[type * levels + level - 1]; k++) army.Add(new FitUnit(type, level));
            var (hp, attack) = stats.Of(army);
            if (hp <= 0 || attack <= 0) continue;
            double share = stats.Of(army.Where(u => u.Type == 0)).Hp / hp;
            // Strength first; among near equals the mix nearer the share asked.
            double score = Math.Abs(Math.Sqrt(hp * attack) / strength - 1) + 0.05 * Math.Abs(share - mageShare);
            if (score < bestScore) (best, bestScore) = (army.ToArray(), score);
        }
        return best;
    }

    /// <summary>A wolf pack of at least <paramref name="hp"/> (the boss's floor is a floor), as near it as the units allow.</summary>
    public static FitUnit[] PackOfAtLeast(UnitStats stats, double hp, int highest = int.MaxValue)
    {
        double want = hp;
        for (int i = 0; i < 40; i++)
        {
            var pack = OfType(stats, 1, want, MostUnits, highest).ToArray();
            if (stats.Of(pack).Hp >= hp) return pack;
            want *= 1.02;
        }
        // More than fifteen of the strongest wolves allowed hold: the strongest such pack.
        return Enumerable.Repeat(new FitUnit(1, Math.Clamp(highest, 1, stats.Levels(1))), MostUnits).ToArray();
    }
}
