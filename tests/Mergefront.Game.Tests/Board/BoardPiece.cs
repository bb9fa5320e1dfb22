using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Board;
using Mergefront.Game.Catalogue;

namespace Mergefront.Game.Tests.Board;

/// <summary>A unit that only stands on tiles: the board's tests need no fighting behaviour.</summary>
public sealed class BoardPiece : Mergable
{
    public int PrepareCalls { get; private set; }

    public override Mergable Prepare(MergeableData data, int team)
    {
        PrepareCalls++;
        return base.Prepare(data, team);
    }

    /// <summary>Registers every unit template the catalogue names as a piece of that name, at 0.8 scale.</summary>
    public static void RegisterTemplates()
    {
        foreach (var unitType in UnitList.instance.UnitTypes)
            foreach (var record in unitType.units)
            {
                string template = record.Template;
                if (Resources.HasTemplate(template)) continue;
                Resources.RegisterTemplate(template, () =>
                {
                    var obj = new GameObject(template);
                    obj.Transform.LocalScale = new Vector3(0.8f);
                    obj.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Capsule;
                    obj.AddComponent<BoardPiece>();
                    return obj;
                });
            }
    }
}
