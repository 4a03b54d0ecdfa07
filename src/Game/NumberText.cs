using System.Globalization;

namespace Ondrelia.Game;

/// <summary>Texts of small whole numbers, made once, so read-outs that change every frame build no strings.</summary>
public static class NumberText
{
    const int Cached = 1000;
    static readonly string[] Texts = Enumerable.Range(0, Cached).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string Of(int value) => value >= 0 && value < Cached ? Texts[value] : value.ToString(CultureInfo.InvariantCulture);
}
