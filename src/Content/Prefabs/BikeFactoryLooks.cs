using Ondrelia.Engine;
using Ondrelia.Game.Garage;

namespace Ondrelia.Content.Prefabs;

/// <summary>
/// Each catalogue bike's own showroom look, so the garage shows eight different bikes before the
/// player paints any: the body in the bike's colour with a finish, pattern and rims that suit it.
/// </summary>
internal static class BikeFactoryLooks
{
    // Paint indices (see PaintCatalogue.Finishes) and pattern indices (see PaintCatalogue.PatternCount).
    const int Gloss = 0, Metallic = 1, Pearl = 2, Matte = 3, Chrome = 4, Candy = 5;
    const int Plain = 0, Stripes = 1, Dots = 4, NumberBoard = 6;

    static readonly Color Black = new(0.07f, 0.07f, 0.08f);
    static readonly Color Silver = new(0.78f, 0.8f, 0.83f);
    static readonly Color Gold = new(0.85f, 0.66f, 0.2f);
    static readonly Color Red = new(0.8f, 0.06f, 0.08f);

    public static FactoryLook For(BikeSpec spec) => spec.Id switch
    {
        "Sparrow" => new(spec.Paint, 0.45f, Metallic, Plain, Silver, 0.5f, Metallic),
        "Kestrel" => new(spec.Paint, 0.35f, Gloss, Plain, Gold, 0.45f, Metallic),
        "Falcon" => new(spec.Paint, 0.6f, Gloss, Stripes, Black, 0.2f, Gloss),
        "Osprey" => new(spec.Paint, 0.55f, Pearl, Plain, Silver, 0.7f, Chrome),
        "Harrier" => new(spec.Paint, 0.15f, Matte, Plain, Red, 0.5f, Candy),
        "Wren" => new(spec.Paint, 0.5f, Pearl, Dots, Color.white, 0.3f, Gloss),
        "Merlin" => new(spec.Paint, 0.5f, Gloss, NumberBoard, Black, 0.2f, Matte),
        // Black with chrome, the bike's own colour left to its trim.
        "Bison" => new(Black, 0.7f, Gloss, Plain, Silver, 0.85f, Chrome),
        _ => FactoryLook.Plain,
    };
}
