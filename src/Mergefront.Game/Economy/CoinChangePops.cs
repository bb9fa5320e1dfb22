using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Game.Economy;

// Listens: nothing (the wallet hands it every change of the balance). Fires: nothing.
// Every coin seen: each credit and debit of the balance shows its amount beside the counter, a "+15" or a
// "-20" that rises and fades, also when the counter's K or M hides the change. Changes of one sign that come
// in quick succession (a fight's hits) add up on the newest pop rather than stacking a pop each.
public class CoinChangePops : Component
{
    /// <summary>Seconds a pop rises and fades; seconds within which a change of the same sign adds to the newest.</summary>
    public const float Life = 1.2f, JoinWindow = 0.35f;
    /// <summary>Canvas units a pop rises over its life.</summary>
    public const float Rise = 56f;

    public static readonly Color GainColor = Color.Hex("#FFD43B");
    public static readonly Color SpendColor = Color.Hex("#FF6B6B");

    // Scene settings: the labels the pops are shown on, used in turn; each rests where its rise starts.
    public Text[] labels = Array.Empty<Text>();

    readonly List<Pop> pops = new();
    int next;

    sealed class Pop
    {
        public Text Label = null!;
        public Vector2 Rest;
        public long Amount;
        public float Age;
        public bool Live;
    }

    /// <summary>The amounts on the pops showing now, oldest first.</summary>
    public IEnumerable<long> Showing => pops.Where(p => p.Live).OrderByDescending(p => p.Age).Select(p => p.Amount);

    protected override void Awake()
    {
        foreach (var label in labels)
        {
            pops.Add(new Pop { Label = label, Rest = RectTransform.Of(label.GameObject).AnchoredPosition });
            label.GameObject.SetActive(false);
        }
    }

    /// <summary>Shows a change of the balance by <paramref name="amount"/> coins; 0 shows nothing.</summary>
    public void Show(long amount)
    {
        if (amount == 0 || pops.Count == 0) return;
        var newest = Newest();
        if (newest != null && newest.Age < JoinWindow && Math.Sign(newest.Amount) == Math.Sign(amount))
        {
            newest.Amount = CoinManager.SaturatingAdd(newest.Amount, amount);
            newest.Age = 0f;
            Write(newest);
            return;
        }
        var pop = pops[next];
        next = (next + 1) % pops.Count;
        pop.Amount = amount;
        pop.Age = 0f;
        pop.Live = true;
        pop.Label.GameObject.SetActive(true);
        Write(pop);
        Place(pop);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        foreach (var pop in pops)
        {
            if (!pop.Live) continue;
            pop.Age += dt;
            if (pop.Age >= Life)
            {
                pop.Live = false;
                pop.Label.GameObject.SetActive(false);
                continue;
            }
            Place(pop);
        }
    }

    Pop? Newest()
    {
        Pop? best = null;
        foreach (var pop in pops)
            if (pop.Live && (best == null || pop.Age < best.Age)) best = pop;
        return best;
    }

    static void Write(Pop pop)
    {
        pop.Label.Value = (pop.Amount > 0 ? "+" : "-") + CoinManager.FormatCoinCount(pop.Amount == long.MinValue ? long.MaxValue : Math.Abs(pop.Amount));
        pop.Label.Color = pop.Amount > 0 ? GainColor : SpendColor;
    }

    // Up by Rise over the life, easing out; full colour for the first half, then fading.
    static void Place(Pop pop)
    {
        float t = MathUtil.Clamp01(pop.Age / Life);
        float up = 1f - (1f - t) * (1f - t);
        RectTransform.Of(pop.Label.GameObject).AnchoredPosition = pop.Rest - new Vector2(0f, Rise * up);
        pop.Label.Alpha = t < 0.5f ? 1f : 1f - (t - 0.5f) / 0.5f;
    }
}
