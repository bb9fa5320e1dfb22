using Mergefront.Engine;
using Mergefront.Game.Core;

namespace Mergefront.Game.Models;

// The colours of one side's units. Ours are blue, theirs orange: the pair stays apart in every common
// kind of colour blindness, and the lighter and darker shades keep the parts of a model readable.
public readonly record struct TeamPalette(Color Primary, Color Dark, Color Light, Color Glow, Color Fur, Color FurDark)
{
    public static readonly TeamPalette Player = new(
        Primary: Color.Rgb(59, 130, 246),
        Dark: Color.Rgb(30, 58, 138),
        Light: Color.Rgb(147, 197, 253),
        Glow: Color.Rgb(103, 232, 249),
        Fur: Color.Rgb(128, 140, 162),
        FurDark: Color.Rgb(84, 94, 116));

    public static readonly TeamPalette Enemy = new(
        Primary: Color.Rgb(249, 115, 22),
        Dark: Color.Rgb(154, 52, 18),
        Light: Color.Rgb(253, 186, 116),
        Glow: Color.Rgb(255, 92, 72),
        Fur: Color.Rgb(146, 98, 64),
        FurDark: Color.Rgb(98, 62, 40));

    public static TeamPalette Of(int team) => team == Team.Player ? Player : Enemy;
}
