using System.Text.Json.Serialization;

namespace Mergefront.Game.Catalogue;

// The merge identity of anything that stands on a tile: two units merge when their type and level match.
public abstract class MergeableData
{
    // Name of the object template the board instances for this record, e.g. "Units/Mage".
    [JsonInclude] public string template = "";
    [JsonInclude] public string name = "";
    // Icon key the renderer turns into a picture, e.g. "icon:Mage:1".
    [JsonInclude] public string icon = "";
    // Position of the record's type in the catalogue, from 0; rewritten from its position on load.
    [JsonIgnore] public int type;
    // Level from 1; rewritten from its position on load.
    [JsonIgnore] public int level;

    [JsonIgnore] public string Template => template;
    [JsonIgnore] public string Name => name;
    [JsonIgnore] public string Icon => icon;

    // Unique while the catalogue holds fewer than 1000 types: the board saves units by it.
    [JsonIgnore] public int ID => type + 1000 * level;
}
