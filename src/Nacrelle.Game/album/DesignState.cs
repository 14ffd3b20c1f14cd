using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// Between the shared game state and a <see cref="DesignRecord"/>: <see cref="Capture"/> takes the design as the
/// player sees it now (the tattoos from the hand scene itself while it runs, since the game state gets them only when
/// the scene is left), <see cref="Apply"/> puts a loaded design back. Scenes never hand over their objects: only
/// the game state and the tattoo controller's own records cross. Main thread only.
/// </summary>
public static class DesignState
{
    /// <summary>Nothing done yet: no nail painted or decorated, no tattoo, ring or bracelet, the first nail shape.</summary>
    public static bool IsBlank()
    {
        if (GlobalVariables.currentNailShape != 0 || GlobalVariables.currentBracelet is not null) return false;
        if (GlobalVariables.nailTextures.Any(t => t is not null) || GlobalVariables.savedRings.Any(r => r is not null)) return false;
        if (GlobalVariables.nailDecoDataPerFinger.Any(d => d is { Count: > 0 })) return false;
        return LiveTattoos().Count == 0;
    }

    /// <summary>The design now, as a record (without id and times) and the pixels of its nails.</summary>
    public static (DesignRecord Record, NailPixels?[] Nails) Capture(string? background, string? sparkles)
    {
        var record = new DesignRecord
        {
            Skin = GlobalVariables.currentSkin,
            NailShape = CatalogueItems.RefOf(Catalogue.NailShapes, GlobalVariables.currentNailShape),
            Nails = new NailRecord[GlobalVariables.NailCount],
            Rings = new ItemRef?[GlobalVariables.NailCount],
            Bracelet = CatalogueItems.RefOf(GlobalVariables.currentBracelet),
            Tattoos = [.. LiveTattoos().Select(t => Placed(t.Placement)).OfType<PlacedItem>()],
            Background = background,
            Sparkles = sparkles,
        };
        var pixels = new NailPixels?[GlobalVariables.NailCount];
        for (int f = 0; f < GlobalVariables.NailCount; f++)
        {
            if (GlobalVariables.nailTextures[f] is { } tex) pixels[f] = new NailPixels(tex.Width, tex.Height, Rgba(tex));
            record.Nails[f] = new NailRecord
            {
                Decorations = GlobalVariables.nailDecoDataPerFinger[f]?.Select(d => Placed(d.Placement)).OfType<PlacedItem>().ToList(),
            };
            record.Rings[f] = CatalogueItems.RefOf(GlobalVariables.savedRings[f]);
        }
        return (record, pixels);
    }

    private static byte[] Rgba(Texture t)
    {
        var rgba = new byte[t.Width * t.Height * 4];
        t.PixelData.CopyTo(rgba);
        return rgba;
    }

    /// <summary>The tattoos on the hand: the hand scene's own while it runs, else the game state's.</summary>
    private static IReadOnlyList<HandTattooData> LiveTattoos()
        => SceneObject.FindComponent<TattooControll>() is { SavedTattoosRebuilt: true } controll ? controll.CurrentTattoos() : GlobalVariables.handTattooData;

    private static PlacedItem? Placed(PlacedPicture p)
    {
        // a picture that is not of the catalogue (none in play) can't be named, so it is not kept
        if (CatalogueItems.RefOf(p.Picture) is not { } item) return null;
        return new PlacedItem
        {
            Item = item,
            Position = [p.Position.X, p.Position.Y, p.Position.Z],
            Rotation = [p.Rotation.X, p.Rotation.Y, p.Rotation.Z, p.Rotation.W],
            Size = [p.Size.X, p.Size.Y],
        };
    }

    /// <summary>
    /// Puts <paramref name="design"/> into the shared game state, as the design in play. Items the catalogue no
    /// longer has are left out; what was left out, and what could not be read, comes back as one line each.
    /// </summary>
    public static IReadOnlyList<string> Apply(LoadedDesign design)
    {
        var r = design.Record;
        var dropped = new List<string>();
        GlobalVariables.currentSkin = r.Skin;
        GlobalVariables.currentNailShape = 0;
        if (r.NailShape is { } shape)
        {
            int k = CatalogueItems.IndexOf(Catalogue.NailShapes, shape);
            if (k >= 0) GlobalVariables.currentNailShape = k;
            else dropped.Add(shape.Group + "/" + shape.Picture);
        }
        for (int f = 0; f < GlobalVariables.NailCount; f++)
        {
            GlobalVariables.nailTextures[f] = design.Nails[f];
            GlobalVariables.nailDecoDataPerFinger[f] = r.Nails[f].Decorations is { } decos
                ? [.. decos.Select(d => Picture(d, dropped)).OfType<PlacedPicture>().Select(p => new NailDecorationData(p))]
                : null;
            GlobalVariables.savedRings[f] = Item(r.Rings[f], dropped);
        }
        GlobalVariables.handTattooData = [.. r.Tattoos.Select(t => Picture(t, dropped)).OfType<PlacedPicture>().Select(p => new HandTattooData(p))];
        GlobalVariables.currentBracelet = Item(r.Bracelet, dropped);
        var problems = new List<string>(design.Problems);
        if (dropped.Count > 0)
            problems.Add($"{dropped.Count} item(s) the catalogue no longer has are left out: {string.Join(", ", dropped)}");
        return problems;
    }

    private static Sprite? Item(ItemRef? item, List<string> dropped)
    {
        if (item is null) return null;
        var sprite = CatalogueItems.Find(item);
        if (sprite is null) dropped.Add(item.Group + "/" + item.Picture);
        return sprite;
    }

    private static PlacedPicture? Picture(PlacedItem p, List<string> dropped)
    {
        if (Item(p.Item, dropped) is not { } sprite) return null;
        var rotation = new Quaternion(p.Rotation[0], p.Rotation[1], p.Rotation[2], p.Rotation[3]);
        // a unit rotation comes back exactly as written; one edited by hand is made a unit one, none at all is no turn
        float length = rotation.LengthSquared();
        if (length < 1e-6f) rotation = Quaternion.Identity;
        else if (MathF.Abs(length - 1) > 1e-3f) rotation = Quaternion.Normalize(rotation);
        return new PlacedPicture(sprite, new Vector3(p.Position[0], p.Position[1], p.Position[2]), rotation, new Vector2(p.Size[0], p.Size[1]));
    }
}

/// <summary>Catalogue items by name: a picture is named by its group's asset name and its own name, so a later catalogue can tell items apart.</summary>
public static class CatalogueItems
{
    private static IEnumerable<ContentDataAsset> Groups => Catalogue.SelectionGroups.Append(Catalogue.NailShapes);

    /// <summary>The group and name of a catalogue picture, or null for none or a picture of no group.</summary>
    public static ItemRef? RefOf(Sprite? picture)
    {
        if (picture is null) return null;
        foreach (var group in Groups)
            if (Array.IndexOf(group.content, picture) >= 0) return new ItemRef(group.Name, picture.Name);
        return null;
    }

    public static ItemRef? RefOf(ContentDataAsset group, int index)
        => index >= 0 && index < group.content.Length ? new ItemRef(group.Name, group.content[index].Name) : null;

    /// <summary>The picture named by <paramref name="item"/>, or null when the catalogue no longer has it.</summary>
    public static Sprite? Find(ItemRef item)
    {
        var group = Groups.FirstOrDefault(g => g.Name == item.Group);
        return group?.content.FirstOrDefault(s => s.Name == item.Picture);
    }

    public static int IndexOf(ContentDataAsset group, ItemRef item)
        => item.Group != group.Name ? -1 : Array.FindIndex(group.content, s => s.Name == item.Picture);
}
