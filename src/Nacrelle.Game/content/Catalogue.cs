using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The catalogue groups: one <see cref="ContentDataAsset"/> per group, with its title, its item pictures in
/// display order and its authored locks. A group is made on first use and shared by every scene for the rest of
/// the launch, so an unlock changes the very flags every scene shows.
/// <para>
/// The authored locks are written as lock strings ("1" locked). They are meant to feel fair: most of every group is
/// free, about a quarter is locked, spread over the group, and the first item is never locked, so a player can try
/// every group before ever meeting an advert.
/// </para>
/// </summary>
public static class Catalogue
{
    // Asset names: the selection pop-up dispatches on them (lower case), "GlitteryNailPolish", "Patterns" and
    // "Bracelets" are also compared exactly, and each name in lower case is the group's settings key.
    public const string GlitteryNailPolishName = "GlitteryNailPolish";
    public const string PatternsName = "Patterns";
    public const string StickersName = "Stickers";
    public const string RhinestonesName = "Rhinestones";
    public const string DecalsName = "Decals";
    public const string TattoosName = "Tattoos";
    public const string RingsName = "Rings";
    public const string BraceletsName = "Bracelets";
    public const string NailShapesName = "NailShapes";

    private static readonly Dictionary<string, ContentDataAsset> made = new();

    /// <summary>A group's title in the string tables (its Chinese title is lettered into its title picture).</summary>
    public static TextId? TitleText(string groupName) => groupName switch
    {
        GlitteryNailPolishName => TextId.Glitter,
        PatternsName => TextId.Patterns,
        StickersName => TextId.Stickers,
        RhinestonesName => TextId.Rhinestones,
        DecalsName => TextId.Decals,
        TattoosName => TextId.Tattoos,
        RingsName => TextId.Rings,
        BraceletsName => TextId.Bracelets,
        NailShapesName => TextId.ChooseNailShape,
        _ => null,
    };

    // Every launch (a test host, a simulated relaunch) starts from the authored flags, as a new process would.
    internal static void ResetClassState() { lock (made) made.Clear(); }

    public static ContentDataAsset GlitteryNailPolish => Group(GlitteryNailPolishName, Art.Catalogue.TitleGlitter, Art.Catalogue.Glitter, "00010010");
    public static ContentDataAsset Patterns => Group(PatternsName, Art.Catalogue.TitlePatterns, Art.Catalogue.Patterns, "00100100100010");
    public static ContentDataAsset Stickers => Group(StickersName, Art.Catalogue.TitleStickers, Art.Catalogue.Stickers, "00010010010001");
    public static ContentDataAsset Rhinestones => Group(RhinestonesName, Art.Catalogue.TitleRhinestones, Art.Catalogue.Rhinestones, "00001001001010");
    public static ContentDataAsset Decals => Group(DecalsName, Art.Catalogue.TitleDecals, Art.Catalogue.Decals, "00100010010010");
    public static ContentDataAsset Tattoos => Group(TattoosName, Art.Catalogue.TitleTattoos, Art.Catalogue.Tattoos, "00010010001001");
    public static ContentDataAsset Rings => Group(RingsName, Art.Catalogue.TitleRings, Art.Catalogue.Rings, "0001000100100010010001");
    public static ContentDataAsset Bracelets => Group(BraceletsName, Art.Catalogue.TitleBracelets, Art.Catalogue.Bracelets, "0010001001");

    /// <summary>The nail shapes: content[k] is the mask of shape k (canvas size, readable). Chosen in their own pop-up, never dispatched.</summary>
    public static ContentDataAsset NailShapes => Group(NailShapesName, Art.Catalogue.TitleNailShapes, Art.Nails.Shapes, "000011");

    /// <summary>Every group that opens in the selection pop-up, in the order the scenes offer them.</summary>
    public static IReadOnlyList<ContentDataAsset> SelectionGroups =>
        [GlitteryNailPolish, Patterns, Stickers, Rhinestones, Decals, Tattoos, Rings, Bracelets];

    private static ContentDataAsset Group(string name, Art.Picture title, Art.Picture[] items, string locks)
    {
        lock (made)
        {
            if (made.TryGetValue(name, out var group)) return group;
            if (locks.Length != items.Length)
                throw new InvalidOperationException($"The catalogue group {name} has {items.Length} pictures but {locks.Length} lock flags");
            var flags = LockString.Decode(locks, new int[items.Length], out _);
            group = new ContentDataAsset(name, title, [.. items.Select(p => p.Sprite)], flags);
            made[name] = group;
            return group;
        }
    }
}
