using System.Collections.Generic;

namespace Zorbalix.Game;

/// <summary>The coin amount of old saved records: base-1000 digits, least significant first.</summary>
public class BigNumber
{
    public List<string> Keys = new();

    public List<long> Values = new();

    public double GetDouble()
    {
        double value = 0;
        for (int i = Values.Count - 1; i >= 0; i--)
        {
            value = value * 1000 + Values[i];
        }
        return value;
    }
}
