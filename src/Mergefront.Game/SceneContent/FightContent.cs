using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.CameraRig;
using Mergefront.Game.Capture;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Interface;

namespace Mergefront.Game.SceneContent;

/// <summary>
/// What the scene editor holds for the fight: the bolt with its trail and hit burst, the wolf's bite, the dust
/// of a fall, the area strike, the two side health bars, the camera rig (look-at parent, shaking child) and
/// the fight's referee. Effects are pooled (see <see cref="FightPool"/>).
/// </summary>
public static class FightContent
{
    public const string BoltTemplate = "Fx/MageBolt", BoltHitTemplate = "Fx/BoltHit", BiteTemplate = "Fx/WolfBite";
    public const string DeathTemplate = "Fx/UnitDeath", AreaStrikeName = "AreaStrike";
    // A type whose first level reaches this far casts bolts; shorter reaches bite.
    const float RangedReach = 2f;

    static readonly Color BoltCore = Color.Rgb(255, 250, 220);
    static readonly Color BoltGlow = Color.Rgb(120, 200, 255);
    static readonly Color PlayerBar = Color.Hex("#3B82F6");
    static readonly Color EnemyBar = Color.Hex("#F97316");
    static readonly Color BarBack = Color.Hex("#0F172ADD");
    static readonly Color Ink = EndPanelContent.Ink;

    /// <summary>Registers the effect templates; safe to call again.</summary>
    public static void RegisterTemplates()
    {
        Register(BoltTemplate, BuildBolt);
        Register(BoltHitTemplate, () => Burst("BoltHit", 18, Color.Rgb(200, 235, 255), Color.Rgb(90, 160, 255), 2.5f, 5f, 0.22f));
        Register(BiteTemplate, () => Burst("WolfBite", 14, Color.Rgb(255, 255, 255), Color.Rgb(230, 60, 50), 2f, 4.5f, 0.2f));
        Register(DeathTemplate, () => Burst("UnitDeath", 18, Color.Rgb(230, 220, 200), Color.Rgb(150, 130, 110), 1f, 2.5f, 0.35f));
    }

    /// <summary>The attack effect a unit of <paramref name="type"/> instances at every impact: a bolt for casters, a bite for the rest.</summary>
    public static string AttackEffectFor(UnitType type) =>
        type.units.Length > 0 && type.units[0].attackDistance >= RangedReach ? BoltTemplate : BiteTemplate;

    /// <summary>The fight's parts of a scene: the referee, the side bars under <paramref name="hud"/>, the rig round <paramref name="camera"/>, the area strike.</summary>
    public static void Build(Transform hud, Camera camera)
    {
        RegisterTemplates();
        var phase = new GameObject("FightPhase");
        phase.AddComponent<FightPhase>();
        phase.AddComponent<HeadPanelDeclutter>();
        BuildSideBars(hud);
        BuildCameraRig(camera);
        BuildAreaStrike();
    }

    /// <summary>The two side health bars at the top of <paramref name="hud"/>, the player's left, the enemy's right.</summary>
    public static void BuildSideBars(Transform hud)
    {
        BuildSideBar(hud, Team.Player, "PlayerHealth", UiAnchor.TopLeft, new Vector2(40f, 330f), PlayerBar);
        BuildSideBar(hud, Team.Enemy, "EnemyHealth", UiAnchor.TopRight, new Vector2(-40f, 330f), EnemyBar);
    }

    /// <summary>
    /// Puts <paramref name="camera"/> on a rig: the parent stands at the camera's pose, turns to the battle and
    /// comes in close once the fight starts; the camera object shakes.
    /// </summary>
    public static CameraLookAtLayer BuildCameraRig(Camera camera)
    {
        var rig = MountOnRig(camera, "CameraRig");
        rig.AddComponent<FightFraming>();
        return rig.AddComponent<CameraLookAtLayer>();
    }

    /// <summary>A rig at the camera's pose with the camera as its child, shaken by a <see cref="CPICamera"/>: what moves the rig never fights the shake.</summary>
    public static GameObject MountOnRig(Camera camera, string name)
    {
        var rig = new GameObject(name);
        rig.Transform.Position = camera.Transform.Position;
        rig.Transform.Rotation = camera.Transform.Rotation;
        camera.Transform.SetParent(rig.Transform);
        camera.Transform.LocalPosition = Vector3.Zero;
        camera.Transform.LocalRotation = Quaternion.Identity;
        camera.GameObject.AddComponent<CPICamera>();
        return rig;
    }

    /// <summary>The area strike: hidden; each showing strikes every living enemy once, with a blast over the far half.</summary>
    public static DamageOnEnable BuildAreaStrike()
    {
        var obj = new GameObject(AreaStrikeName);
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(0f, 0.2f, 3f);
        var fx = obj.AddComponent<ParticleSystem>();
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 4f;
        fx.StartSpeed = new ParticleRange(2f, 6f);
        fx.Lifetime = new ParticleRange(0.5f, 1.1f);
        fx.StartSize = 0.5f;
        fx.EndSize = 0.08f;
        fx.StartColor = Color.Rgb(255, 236, 140);
        fx.StartColor2 = Color.Rgb(255, 120, 40);
        fx.EndColor = Color.Rgb(200, 40, 20, 0);
        fx.Gravity = -1.5f;
        fx.Duration = 0.8f;
        fx.MaxParticles = 400;
        fx.Bursts.Add(new ParticleBurst(0f, 160));
        fx.Bursts.Add(new ParticleBurst(0.15f, 120));
        var strike = obj.AddComponent<DamageOnEnable>();
        obj.AddComponent<HideWhenDone>();
        return strike;
    }

    static TotalHealthBar BuildSideBar(Transform hud, int team, string name, Vector2 anchor, Vector2 at, Color fill)
    {
        var obj = Ui.Create(name, hud);
        RectTransform.Of(obj).Place(anchor, at, new Vector2(440f, 44f));
        var slider = obj.AddComponent<Slider>();
        slider.FillColor = fill;
        slider.BackgroundColor = BarBack;
        slider.Value = 1f;
        var label = Ui.Label("Side", obj.Transform, team == Team.Player ? "YOU" : "ENEMY", 34f, Color.White);
        RectTransform.Of(label.GameObject).Stretch();
        label.Bold = true;
        label.Outline = 4f;
        label.OutlineColor = Ink;
        obj.AddComponent<CloseOnEndPanel>();
        var bar = obj.AddComponent<TotalHealthBar>();
        bar.team = team;
        bar.mSlider = slider;
        return bar;
    }

    static void GlowingSphere(GameObject obj, float size, Color color)
    {
        var sphere = obj.AddComponent<MeshRenderer>();
        sphere.Shape = PrimitiveShape.Sphere;
        sphere.LocalSize = new Vector3(size);
        sphere.Color = color;
        sphere.Unlit = true;
        sphere.Emission = 1f;
    }

    static GameObject BuildBolt()
    {
        var obj = new GameObject("MageBolt");
        GlowingSphere(obj, 0.34f, BoltGlow);
        var core = new GameObject("Core");
        core.Transform.SetParent(obj.Transform);
        GlowingSphere(core, 0.18f, BoltCore);
        var trail = obj.AddComponent<ParticleSystem>();
        trail.Shape = ParticleShape.Sphere;
        trail.ShapeRadius = 0.05f;
        trail.StartSpeed = new ParticleRange(0.1f, 0.4f);
        trail.Lifetime = new ParticleRange(0.2f, 0.35f);
        trail.StartSize = 0.2f;
        trail.EndSize = 0.02f;
        trail.StartColor = BoltGlow;
        trail.StartColor2 = BoltCore;
        trail.EndColor = Color.Rgb(80, 120, 255, 0);
        trail.RateOverTime = 36f;
        trail.Loop = true;
        trail.PlayOnAwake = false;
        trail.Duration = 1f;
        var projectile = obj.AddComponent<Projectile>();
        projectile.hitParticle = BoltHitTemplate;
        return obj;
    }

    static GameObject Burst(string name, int count, Color start, Color start2, float minSpeed, float maxSpeed, float size)
    {
        var obj = new GameObject(name);
        var fx = obj.AddComponent<ParticleSystem>();
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 0.15f;
        fx.StartSpeed = new ParticleRange(minSpeed, maxSpeed);
        fx.Lifetime = new ParticleRange(0.2f, 0.45f);
        fx.StartSize = size;
        fx.EndSize = 0.03f;
        fx.StartColor = start;
        fx.StartColor2 = start2;
        fx.EndColor = start2.WithAlpha(0f);
        fx.Gravity = 2f;
        fx.Drag = 0.5f;
        fx.Duration = 0.3f;
        fx.Bursts.Add(new ParticleBurst(0f, count));
        obj.AddComponent<PooledEffect>();
        return obj;
    }

    static void Register(string path, Func<GameObject> build)
    {
        if (!Resources.HasTemplate(path)) Resources.RegisterTemplate(path, build);
    }
}
