using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;

namespace Mergefront.Game.Battle;

// Strikes, damage, death and the end of the fight.
public partial class Unit
{
    static readonly Quaternion PopTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 36f * MathUtil.Deg2Rad);

    /// <summary>The impact of one strike, called by the attack clip: a bolt, or a blow with its hit effect; a player's strike pays.</summary>
    public void Hit()
    {
        if (currentRival == null) return;
        // A strike whose attacker has fallen, or that lands after the fight is decided, deals and pays nothing.
        if (IsDeath() || isGameEnded) return;
        var rival = currentRival;
        // Paid before the blow lands: the blow that fells the last rival ends the fight, and the level's
        // earnings are read then.
        if (team == Team.Player) PayForHit(rival);
        if (projectileParticle != null)
        {
            var from = projectilePoint != null ? projectilePoint.Position : GetPosition();
            var shot = FightPool.Take(projectileParticle, from, Quaternion.Identity);
            var projectile = shot?.GetComponent<Projectile>();
            if (projectile != null) projectile.Release(from, rival, ProjectileSpeed, attackPower);
            else
            {
                // A blow: the effect plays at the rival (a bite lands on its target, not at the wolf's snout).
                if (shot != null) shot.Transform.Position = rival.GetPosition() + BiteLift;
                rival.GetDamage(attackPower);
                if (Shit != null) mAudioSource?.PlayOneShot(Shit);
            }
        }
        EventManager.Fire_onUnitHit(this);
    }

    static readonly Vector3 BiteLift = new(0f, 0.6f, 0f);
    static CoinManager? fightWallet;
    static bool walletKnown;

    /// <summary>What one strike of a player's unit pays: attack power × the multiplier, truncated.</summary>
    public long HitEarning()
    {
        float amount = attackPower * earnAttackMultipler;
        if (!(amount > 0)) return 0;
        return amount >= long.MaxValue ? long.MaxValue : (long)amount;
    }

    void PayForHit(Unit rival)
    {
        long amount = HitEarning();
        // A scene without a wallet (the fight sandbox) shows what a hit would pay and pays nobody. The wallet
        // is looked for once a fight: a search of the scene at every hit would grow with the armies.
        if (!walletKnown)
        {
            fightWallet = CoinManager.Instance;
            walletKnown = FightStarted;
        }
        if (fightWallet != null && fightWallet.GameObject.IsAlive()) CoinManager.EarnCoin(amount, false);
        if (earningPopTemplate == null) return;
        float r1 = Rng.Value, r2 = Rng.Value;
        int shown = amount > int.MaxValue ? int.MaxValue : (int)amount;
        // One pop-up a rival at a time: the hits that land while it rises add up on it.
        if (PopEarning.RisingOver(rival) is { } rising)
        {
            rising.Add(shown);
            return;
        }
        var at = PopEarning.Staggered(rival.GetPosition() + new Vector3(0.5f * r1, 0.7f, 0.5f * r2));
        var pop = FightPool.Take(earningPopTemplate, at, PopTilt)?.GetComponent<PopEarning>();
        pop?.Prepare(shown, rival);
    }

    /// <summary>Takes damage; at 0 the unit dies, lies where it fell and leaves its side's list.</summary>
    public void GetDamage(float damage)
    {
        if (currentHp <= 0f) return;
        // Bad damage (NaN, negative) changes nothing: it would heal or poison the health bars.
        if (!(damage > 0f)) return;
        float left = currentHp - damage;
        currentHp = left;
        mHeadPanel?.healthBar?.UpdateRatio(maxHp > 0 ? left / maxHp : 0f);
        if (currentHp > 0f) return;

        if (DeadParticle != null) FightPool.Take(DeadParticle, GetPosition(), Quaternion.Identity);
        currentHp = 0f;
        mAnimator?.SetBool(Hash_Die, true);
        if (mPathAgent != null)
        {
            mPathAgent.Enabled = false;
            GameObject.Destroy(mPathAgent);
            mPathAgent = null;
        }
        Units[team].Remove(this);
        CheckUnits();
    }

    /// <summary>After every death: the death that empties a side announces the end, once per fight.</summary>
    public static void CheckUnits()
    {
        if (isGameEnded) return;
        if (Units[Team.Enemy].Count == 0) End(true);
        else if (Units[Team.Player].Count == 0) End(false);
    }

    static void End(bool won)
    {
        // Set before firing: a handler that kills a unit must not end the fight a second time.
        isGameEnded = true;
        EventManager.Fire_onGameEnd(won);
    }
}
