using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Board;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Models;

namespace Mergefront.Game.Battle;

// Listens: onStartGame (subscribed at creation, let go when destroyed: units die and merge away while the
// scene lives). Fires: onUnitHit at every strike, onGameEnd at the death that empties a side.
// Every soldier of both armies. On the board it is a mergeable piece: its record's stats, a model of its type,
// level and side, and a head panel with its health and level stars. It keeps the class-wide registry of the
// living, prepared units of each side, Units, which the fight and the health bars read.
public partial class Unit : Mergable
{
    public const string HeadPanelTransformName = "HeadPanelTransform";
    public const string ProjectileTransformName = "ProjectileTransform";
    public const string ModelName = UnitModels.ModelName;

    // Every unit keeps to the same pace, give or take 5 %, so two equal units never strike in step.
    const float IntervalSpread = 0.05f;

    // Scene settings, set by the unit's template.
    public Transform? HeadPanelT;
    public AudioClip? Shit;
    public string? DeadParticle;
    public string? projectileParticle;
    public Transform? projectilePoint;
    public float turnSmoothness = 10f;
    // Set by Prepare from the catalogue record (3.3 where the catalogue names none).
    public float earnAttackMultipler = UnitData.DefaultPayMultiplier;

    // Set by Prepare from the record; these are the values of a unit that was never prepared.
    public int maxHp = 100;
    public float currentHp;
    public float speed = 2f;
    public float attackPower = 20f;
    public float attackDistance = 4f;
    public float attackInterval = 1f;
    public float attackDistanceSqr;

    public AudioSource? mAudioSource;
    public Transform mT = null!;
    public NavAgent? mPathAgent;
    public Animator? mAnimator;
    public HeadPanel? mHeadPanel;
    public string? earningPopTemplate;
    public int Hash_Move, Hash_Die, Hash_Attack;

    /// <summary>Set when the fight's end has been announced; cleared when a fight starts.</summary>
    public static bool isGameEnded;

    /// <summary>The living, prepared units of each side (index = team), for the whole run; empty before any unit.</summary>
    public static List<Unit>[] Units { get; private set; } = { new(), new() };

    GameObject? model;

    /// <summary>The model standing for this unit's type, level and side; null before Prepare.</summary>
    public GameObject? Model => model;

    protected override void Awake()
    {
        EventManager.onStartGame += StartFight;
        Hash_Move = Animator.StringToHash("Move");
        Hash_Die = Animator.StringToHash("Die");
        Hash_Attack = Animator.StringToHash("Attack");
        mT = Transform;
        mAnimator = GetComponent<Animator>();
        mPathAgent = GetComponent<NavAgent>();
        mAudioSource = GetComponent<AudioSource>();
        earningPopTemplate = Resources.HasTemplate(PopEarning.TemplateName) ? PopEarning.TemplateName : null;
        // Units stand still on their tiles until the fight.
        if (mPathAgent != null) mPathAgent.Enabled = false;
    }

    /// <summary>Takes the record's stats, joins its side's registry, shows its model and its head panel. Returns itself.</summary>
    public override Mergable Prepare(MergeableData mergeableData, int team)
    {
        if ((uint)team >= Team.Count)
            throw new ArgumentOutOfRangeException(nameof(team), "A unit is on side " + Team.Player + " or " + Team.Enemy + ", not " + team + ".");
        if (mergeableData is not UnitData data)
            throw new InvalidCastException("A Unit is prepared from a UnitData, not from " + mergeableData?.GetType().Name + ".");
        // Prepared again (a tool re-dressing a unit): it leaves the list it was in before taking its new side.
        if (IsPrepared) Units[this.team].Remove(this);
        base.Prepare(data, team);

        maxHp = data.hp;
        speed = data.speed;
        attackPower = data.attackPower;
        attackDistance = data.attackDistance;
        earnAttackMultipler = data.PayMultiplier;
        attackInterval = Rng.Range(1f - IntervalSpread, 1f + IntervalSpread) * data.attackInterval;
        attackDistanceSqr = attackDistance * attackDistance;
        currentHp = maxHp;
        if (!Roster.Contains(this)) Roster.Add(this);
        // A unit that arrives once the fight has begun waits for the next level on its tile: the fight
        // and its side bars count the armies that stood at the start.
        benched = FightStarted;
        if (!benched && !Units[team].Contains(this)) Units[team].Add(this);

        BuildModel();
        ShowHeadPanel();
        return this;
    }

    public bool IsDeath() => currentHp <= 0f;

    public float getHealthRatio() => maxHp > 0 ? currentHp / maxHp : 0f;

    public Vector3 GetPosition() => mT.Position;

    // A unit merged away or removed with the level leaves the registry; one that died has left it already.
    protected override void OnDestroy()
    {
        EventManager.onStartGame -= StartFight;
        Roster.Remove(this);
        if (IsPrepared) Units[team].Remove(this);
    }

    void BuildModel()
    {
        if (model != null) model.Destroy();
        model = UnitModels.Build(mT, type, level, team);
        // The panel floats over this model's head and the shot leaves from its weapon, whatever its size.
        if (HeadPanelT != null) HeadPanelT.LocalPosition = new Vector3(0f, UnitModels.HeadPanelHeight(type, level), 0f);
        if (projectilePoint != null) projectilePoint.LocalPosition = UnitModels.ProjectilePoint(type, level);
    }

    void ShowHeadPanel()
    {
        if (mHeadPanel != null) mHeadPanel.GameObject.Destroy();
        mHeadPanel = null;
        var obj = Resources.Instantiate(HeadPanel.TemplateName);
        if (obj == null) return; // the registry has said why; the unit still stands and fights
        obj.Transform.SetParent(HeadPanelT ?? mT);
        obj.Transform.LocalPosition = Vector3.Zero;
        mHeadPanel = obj.GetComponent<HeadPanel>();
        if (mHeadPanel == null)
        {
            Log.Error("Unit: the template '" + HeadPanel.TemplateName + "' has no HeadPanel; " + Name + " shows no health.");
            return;
        }
        mHeadPanel.healthBar?.SetTeam(team);
        mHeadPanel.healthBar?.UpdateRatio(getHealthRatio());
        mHeadPanel.SetLevel(level);
    }
}
