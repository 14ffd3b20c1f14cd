using System.Text.Json;
using System.Text.Json.Serialization;

namespace Nacrelle.Game;

/// <summary>
/// One design as it is kept on disk: everything the player made, with catalogue items named by their group and
/// picture (so a later catalogue that reorders or drops items can still tell them apart), the nail pictures and
/// the small picture as file names beside the JSON, and when it was made and last changed. This is the only type
/// written to and read from "design.json"; <see cref="DesignJson"/> is the only code that does either.
/// </summary>
public sealed class DesignRecord
{
    /// <summary>The format this game writes and fully understands. A file of a higher format is opened read-only.</summary>
    public const int CurrentFormat = 1;

    public int Format { get; set; } = CurrentFormat;

    /// <summary>The design's folder name.</summary>
    public string Id { get; set; } = "";

    public DateTimeOffset Created { get; set; }
    public DateTimeOffset Changed { get; set; }

    /// <summary>Index of the hand skin.</summary>
    public int Skin { get; set; }

    public ItemRef? NailShape { get; set; }

    /// <summary>Always five, one per finger index.</summary>
    public NailRecord[] Nails { get; set; } = [];

    public List<PlacedItem> Tattoos { get; set; } = [];

    /// <summary>Always five, one per finger; null where no ring is worn.</summary>
    public ItemRef?[] Rings { get; set; } = [];

    public ItemRef? Bracelet { get; set; }

    /// <summary>The final scene's background and sparkles, when the player chose them there.</summary>
    public string? Background { get; set; }
    public string? Sparkles { get; set; }

    /// <summary>File name of the small picture of the whole hand.</summary>
    public string? Thumbnail { get; set; }

    /// <summary>File names of the pictures saved from this design in the final scene.</summary>
    public List<string> Pictures { get; set; } = [];
}

/// <summary>A catalogue item: its group's asset name and its picture's name.</summary>
public sealed record ItemRef(string Group, string Picture);

/// <summary>A nail: its painted picture (a PNG beside the JSON; null while unpainted) and its decorations (null until the nail was first saved).</summary>
public sealed class NailRecord
{
    public string? Picture { get; set; }
    public List<PlacedItem>? Decorations { get; set; }
}

/// <summary>A decoration or a tattoo: the item, its local position (x, y, z), rotation (quaternion x, y, z, w) and size (width, height).</summary>
public sealed class PlacedItem
{
    public ItemRef? Item { get; set; }
    public float[] Position { get; set; } = [];
    public float[] Rotation { get; set; } = [];
    public float[] Size { get; set; } = [];
}

/// <summary>What reading a design's JSON gave: a record (possibly of a newer format) or why there is none.</summary>
public sealed record DesignReadResult(DesignRecord? Record, string? Error)
{
    /// <summary>The file is of a format newer than this game's: it is shown and opened, but never written.</summary>
    public bool Newer => Record is { Format: > DesignRecord.CurrentFormat };
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.Never, MaxDepth = 16)]
[JsonSerializable(typeof(DesignRecord))]
internal sealed partial class DesignJsonContext : JsonSerializerContext;

/// <summary>
/// Reads and writes <see cref="DesignRecord"/> as JSON. Reading never throws: a file that is not JSON, is cut
/// short, has wrong types, impossible values (a skin or a list that could not be, numbers that are not finite or
/// far outside the canvas) or is too big answers with an error that says what is wrong.
/// </summary>
public static class DesignJson
{
    /// <summary>Far more than any design has; a bigger file is not one of ours.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>Decorations on one nail, tattoos on the hand, pictures saved: at most this many of each.</summary>
    public const int MaxItems = 500;

    /// <summary>Positions and sizes beyond this many canvas units are not a placement the game can make.</summary>
    public const float MaxCoordinate = 100_000;

    public static byte[] Write(DesignRecord record) => JsonSerializer.SerializeToUtf8Bytes(record, DesignJsonContext.Default.DesignRecord);

    public static DesignReadResult Read(ReadOnlySpan<byte> json)
    {
        if (json.Length == 0) return new(null, "the file is empty");
        if (json.Length > MaxBytes) return new(null, $"the file is {json.Length} bytes, more than a design can be");
        DesignRecord? record;
        try
        {
            record = JsonSerializer.Deserialize(json, DesignJsonContext.Default.DesignRecord);
        }
        catch (JsonException e) { return new(null, "not a design: " + FirstLine(e.Message)); }
        // numbers that do not fit their type, or a shape the reader refuses
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException or FormatException or OverflowException)
        {
            return new(null, "not a design: " + FirstLine(e.Message));
        }
        if (record is null) return new(null, "not a design: the file holds null");
        return Check(record) is { } problem ? new(null, problem) : new(record, null);
    }

    private static string FirstLine(string s) => s.Split('\n')[0].Trim();

    private static string? Check(DesignRecord r)
    {
        if (r.Format < 1) return $"format {r.Format} is not a design format";
        if (string.IsNullOrEmpty(r.Id) || !DesignStore.IsDesignId(r.Id)) return $"the id \"{r.Id}\" is not a design id";
        if (r.Skin < 0 || r.Skin >= Art.Hands.Hand.Length) return $"skin {r.Skin} is not one of the {Art.Hands.Hand.Length} hands";
        if (r.Nails is null || r.Nails.Length != GlobalVariables.NailCount) return $"a design has {GlobalVariables.NailCount} nails, this one {r.Nails?.Length ?? 0}";
        if (r.Rings is null || r.Rings.Length != GlobalVariables.NailCount) return $"a design has {GlobalVariables.NailCount} ring places, this one {r.Rings?.Length ?? 0}";
        if (r.Tattoos is null) return "the tattoo list is missing";
        if (r.Pictures is null) return "the picture list is missing";
        if (r.Tattoos.Count > MaxItems || r.Pictures.Count > MaxItems) return $"more than {MaxItems} tattoos or pictures";
        if (r.Thumbnail is { } thumb && !DesignStore.IsFileName(thumb)) return $"the small picture's name \"{thumb}\" is not a file of the design";
        foreach (var p in r.Pictures)
            if (p is null || p.Length > 255) return "a saved picture's name is missing or too long";
        for (int f = 0; f < r.Nails.Length; f++)
        {
            var nail = r.Nails[f];
            if (nail is null) return $"nail {f} is missing";
            if (nail.Picture is { } pic && !DesignStore.IsFileName(pic)) return $"nail {f}'s picture \"{pic}\" is not a file of the design";
            if (nail.Decorations is { } decos)
            {
                if (decos.Count > MaxItems) return $"nail {f} has more than {MaxItems} decorations";
                foreach (var d in decos)
                    if (CheckPlaced(d) is { } problem) return $"a decoration of nail {f}: {problem}";
            }
        }
        foreach (var t in r.Tattoos)
            if (CheckPlaced(t) is { } problem) return "a tattoo: " + problem;
        if ((CheckRef(r.NailShape) ?? CheckRef(r.Bracelet)) is { } bad) return bad;
        foreach (var ring in r.Rings)
            if (CheckRef(ring) is { } badRing) return badRing;
        return null;
    }

    private static string? CheckRef(ItemRef? item)
        => item is null ? null : string.IsNullOrEmpty(item.Group) || string.IsNullOrEmpty(item.Picture) ? "an item without its group or picture" : null;

    private static string? CheckPlaced(PlacedItem? p)
    {
        if (p is null) return "missing";
        if (p.Item is null) return "its item is missing";
        if (CheckRef(p.Item) is { } bad) return bad;
        if (p.Position is not { Length: 3 } || p.Rotation is not { Length: 4 } || p.Size is not { Length: 2 })
            return "a position needs 3 numbers, a rotation 4 and a size 2";
        foreach (var v in p.Position.Concat(p.Size))
            if (!float.IsFinite(v) || MathF.Abs(v) > MaxCoordinate) return $"{v} is not a place on the canvas";
        foreach (var v in p.Rotation)
            if (!float.IsFinite(v) || MathF.Abs(v) > 2) return $"{v} is not part of a rotation";
        if (p.Size[0] < 0 || p.Size[1] < 0) return "a negative size";
        return null;
    }
}
