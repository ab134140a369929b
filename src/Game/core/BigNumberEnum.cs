/*
 * Maps suffix names to list positions and back through the shared ListType. The list is empty
 * until FillTypes runs, so that call must come before GetId or GetKey.
 */
using System.Collections.Generic;

namespace Zorbalix.Game;

/// <summary>Suffix names of the base-1000 coin digits that older saved records used.</summary>
public static class BigNumberEnum
{
    public enum BigNumberType
    {
        Unit, K, M, KM, B, KB, MB, T, KT, MT, BT, Q, KQ, MQ, BQ, TQ, P, KP, MP, BP, TP, QP, S, KS, MS, BS, TS, QS, PS, O, KO, MO, BO, TO, QO, PO, SO, MAX,
    }

    public enum BigNumberBigType
    {
        a, b, c, d, e, f, g, h, i, j, k, l, m, n, o, p, q, r, s, t, u, v, w, x, y, z, MAX,
    }

    public static List<string> ListType = new();

    /// <summary>Rebuilds <see cref="ListType"/>: the 37 suffix names, then "aa" … "zz".</summary>
    public static void FillTypes()
    {
        // 37 names plus 26 × 26 letter pairs make 713 entries: "Unit" is 0, "SO" 36, "aa" 37 and
        // "zz" 712.
        var list = new List<string>(713);
        for (var t = BigNumberType.Unit; t < BigNumberType.MAX; t++)
        {
            list.Add(t.ToString());
        }
        for (char first = 'a'; first <= 'z'; first++)
        {
            for (char second = 'a'; second <= 'z'; second++)
            {
                list.Add(new string(new[] { first, second }));
            }
        }
        ListType = list;
    }

    /// <summary>
    /// An unknown name gives the list's length, one past the last valid position, which GetKey
    /// would reject with an exception.
    /// </summary>
    public static int GetId(string value)
    {
        int index = ListType.IndexOf(value);
        return index < 0 ? ListType.Count : index;
    }

    public static string GetKey(int value) => ListType[value];
}
