using System.Globalization;
using System.Runtime.CompilerServices;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Feedback;
using Mergefront.Game.Models;

namespace Mergefront.Game.SceneContent;

/// <summary>
/// The unit templates and the card icons. Every template name the catalogue gives a record (e.g. "Units/Mage")
/// is registered as a unit of that record's type: the template makes the unit's object with its sound, walking
/// agent, state machine and anchors, and the unit builds its model for its own level and side when the board
/// prepares it. Icons "icon:Mage" and "icon:Mage:1".. draw a player's unit of that type and level.
/// </summary>
public static class GameContent
{
    // The unit templates of each registry, by name: the registry itself cannot say what a template builds.
    static readonly ConditionalWeakTable<ResourceRegistry, HashSet<string>> registeredUnits = new();

    /// <summary>The icon key of a type's card ("icon:Mage") and of one of its levels ("icon:Mage:3").</summary>
    public static string IconKey(string typeName, int? level = null) =>
        level == null ? "icon:" + typeName : "icon:" + typeName + ":" + level.Value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Registers the unit templates the catalogue names and the icons of every type and level. A template name
    /// that is already taken by something other than a unit is a content error: the board would put that thing
    /// on its tiles.
    /// </summary>
    public static void RegisterTemplates()
    {
        var catalogue = UnitList.instance;
        var problems = new List<string>();
        var unitTemplates = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int t = 0; t < catalogue.UnitTypes.Length; t++)
        {
            var unitType = catalogue.UnitTypes[t];
            RegisterIcons(unitType, t);
            foreach (var record in unitType.units)
            {
                string name = record.Template;
                if (unitTemplates.ContainsKey(name)) continue;
                if (Resources.HasTemplate(name) && !IsUnitTemplate(name))
                {
                    problems.Add("content/" + UnitList.AssetName + ".json: " + unitType.unitName + " level " + record.level
                        + " names the template \"" + name + "\", which is not a unit");
                    continue;
                }
                unitTemplates[name] = t;
                if (!Resources.HasTemplate(name))
                {
                    string templateName = name;
                    string attack = FightContent.AttackEffectFor(unitType);
                    Resources.RegisterTemplate(templateName, () => BuildUnit(templateName, attack));
                    UnitsOf(EngineRuntime.Current!.Resources).Add(templateName);
                }
            }
        }
        if (problems.Count > 0) throw new ContentException("content/" + UnitList.AssetName + ".json", null, problems);
    }

    static bool IsUnitTemplate(string name) => UnitsOf(EngineRuntime.Current!.Resources).Contains(name);

    static HashSet<string> UnitsOf(ResourceRegistry registry) => registeredUnits.GetOrCreateValue(registry);

    static void RegisterIcons(UnitType unitType, int type)
    {
        IconRegistry.Register(IconKey(unitType.unitName), () => UnitModels.BuildIcon(type, 1));
        if (!string.IsNullOrEmpty(unitType.Icon) && unitType.Icon != IconKey(unitType.unitName))
            IconRegistry.Register(unitType.Icon, () => UnitModels.BuildIcon(type, 1));
        for (int k = 0; k < unitType.units.Length; k++)
        {
            int level = k + 1;
            IconRegistry.Register(IconKey(unitType.unitName, level), () => UnitModels.BuildIcon(type, level));
            string own = unitType.units[k].Icon;
            if (!string.IsNullOrEmpty(own) && own != IconKey(unitType.unitName, level))
                IconRegistry.Register(own, () => UnitModels.BuildIcon(type, level));
        }
    }

    // The unit's object: its model comes with Prepare, once the record says which level and side it is.
    static GameObject BuildUnit(string name, string attackEffect)
    {
        var obj = new GameObject(name) { Layer = Layers.Unit };
        obj.AddComponent<AudioSource>();
        var agent = obj.AddComponent<NavAgent>();
        agent.Radius = 0.55f;
        agent.AngularSpeed = 540f;
        obj.AddComponent<Animator>().Controller = UnitAnimations.Controller;
        // Shows the animator's state on the model: breathing, walking, striking, falling.
        obj.AddComponent<UnitPose>();
        obj.AddComponent<FallenSink>();

        var headPanel = new GameObject(Unit.HeadPanelTransformName) { Layer = Layers.Unit };
        headPanel.Transform.SetParent(obj.Transform);
        var shot = new GameObject(Unit.ProjectileTransformName) { Layer = Layers.Unit };
        shot.Transform.SetParent(obj.Transform);

        // Last, so that it finds the parts above at its creation.
        var unit = obj.AddComponent<Unit>();
        unit.HeadPanelT = headPanel.Transform;
        unit.projectilePoint = shot.Transform;
        unit.Shit = GameSounds.Get("Shit");
        unit.projectileParticle = attackEffect;
        unit.DeadParticle = FightContent.DeathTemplate;
        return obj;
    }
}
