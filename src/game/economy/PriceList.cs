namespace DishDash.Game.Economy;

/// <summary>
/// The price of every level of one upgrade: position L buys the step from level L to L + 1, so position 0 is never
/// charged and the count fixes the last level. The three operations are designers' tools for typing a few prices and
/// letting the rest follow.
/// </summary>
[Serializable]
public class PriceList
{
    public List<int> Values = [];
    public float TumListeyiCarp = 1f;
    public int Adet = 100;

    public PriceList() { }

    public PriceList(params int[] values) => Values = [.. values];

    public void MultipleValues()
    {
        for (int i = 0; i < Values.Count; i++) Values[i] = (int)(TumListeyiCarp * Values[i]);
    }

    /// <summary>Continues up to <see cref="Adet"/> values by the whole-number ratio of the last two.</summary>
    public void ListeyiDevamEttirOran()
    {
        if (Values.Count <= 1 || Values.Count >= Adet) return;
        int divisor = Values[^2];
        int q = divisor == 0 ? 0 : Values[^1] / divisor;
        while (Values.Count < Adet) Values.Add((int)(q * (float)Values[^1]));
    }

    /// <summary>Continues up to <see cref="Adet"/> values by the difference of the last two.</summary>
    public void ListeyiDevamEttirFark()
    {
        if (Values.Count <= 1 || Values.Count >= Adet) return;
        int d = Values[^1] - Values[^2];
        while (Values.Count < Adet) Values.Add((int)(d + (float)Values[^1]));
    }
}
