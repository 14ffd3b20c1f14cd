namespace Nacrelle.Game;

/// <summary>
/// Lock strings: the stored form of a row of lock flags, one decimal digit per item in item order,
/// no separator ("1" locked, "0" unlocked). The flags of the sixteen polish buttons
/// 0,1,1,0,1,1,0,1,0,0,1,1,0,1,0,1 are stored as "0110110100110101".
/// </summary>
public static class LockString
{
    /// <summary>The digits of the flags in index order.</summary>
    public static string Encode(IReadOnlyList<int> flags)
    {
        var sb = new System.Text.StringBuilder(flags.Count);
        foreach (int f in flags) sb.Append(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>
    /// Reads a stored lock string for a group of <paramref name="fallback"/>.Length items.
    /// The result always has one flag per item. A stored string can be damaged (edited by hand, cut
    /// short, or written for a group that has since grown): an item whose character is missing or is
    /// not a decimal digit keeps its flag from <paramref name="fallback"/>, and characters beyond the
    /// item count are ignored. <paramref name="fitted"/> is false whenever the string did not fit,
    /// so the caller can say so once.
    /// </summary>
    public static int[] Decode(string? stored, IReadOnlyList<int> fallback, out bool fitted)
    {
        stored ??= "";
        var flags = new int[fallback.Count];
        fitted = stored.Length == fallback.Count;
        for (int i = 0; i < flags.Length; i++)
        {
            if (i < stored.Length && stored[i] is >= '0' and <= '9') flags[i] = stored[i] - '0';
            else
            {
                flags[i] = fallback[i];
                fitted = false;
            }
        }
        return flags;
    }
}
