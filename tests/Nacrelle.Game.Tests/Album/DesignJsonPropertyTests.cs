/*
 * Feeds DesignJson.Read valid, damaged and unsuitable input. Most tests write the design from
 * Full, spoil the bytes or the JSON tree, and pass the result to AnswersWithoutThrowing, which
 * accepts either a usable record or an error because some damage leaves a valid design. The last
 * tests use input that must be refused and so demand an error. The random tests have fixed seeds,
 * so a failing input comes up again on the next run.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Nacrelle.Game.Tests.Album;

/// <summary>Whatever is in a design's JSON, the reader answers with a design or its own error, never a crash.</summary>
public sealed class DesignJsonPropertyTests
{
    /// <summary>
    /// Mixes filled, empty and null places so that the written JSON offers many kinds of value to
    /// spoil. Each call builds a new record, so a test may change its own.
    /// </summary>
    private static DesignRecord Full() => new()
    {
        Id = "20270102-101500-beef",
        Created = new DateTimeOffset(2027, 1, 2, 10, 15, 0, TimeSpan.Zero),
        Changed = new DateTimeOffset(2027, 1, 2, 10, 20, 0, TimeSpan.Zero),
        Skin = 1,
        NailShape = new ItemRef(Catalogue.NailShapesName, "shape-almond"),
        Nails =
        [
            new NailRecord { Picture = "nail0-00ff.png", Decorations = [Placed("Rhinestones", "rhinestone-02-ruby-oval")] },
            new NailRecord(), new NailRecord { Decorations = [] }, new NailRecord { Picture = "nail3-a1.png" }, new NailRecord(),
        ],
        Tattoos = [Placed("Tattoos", "tattoo-01"), Placed("Tattoos", "tattoo-02")],
        Rings = [null, new ItemRef("Rings", "ring-05"), null, null, null],
        Bracelet = new ItemRef("Bracelets", "bracelet-02"),
        Background = "final-2",
        Thumbnail = "thumb-0a.png",
        Pictures = ["Nails_202712_101500.png"],
    };

    /// <summary>
    /// The rotation is a quaternion in x, y, z, w order: 0.2588 and 0.9659 are the sine and cosine
    /// of 15 degrees, which makes a turn of about 30 degrees around z.
    /// </summary>
    private static PlacedItem Placed(string group, string picture) => new()
    {
        Item = new ItemRef(group, picture), Position = [12.5f, -40, 0], Rotation = [0, 0, 0.2588f, 0.9659f], Size = [55, 55],
    };

    private static void AnswersWithoutThrowing(byte[] json)
    {
        var result = DesignJson.Read(json);
        // Comparing the two null checks with != works as an exclusive or: it fails when both are
        // set and also when neither is.
        Assert.True((result.Record is null) != (result.Error is null), "a design or an error, one of the two");
        if (result.Record is { } r)
        {
            // what the reader lets through, the game can use: exactly five nails and ring places, and a skin that exists
            Assert.Equal(GlobalVariables.NailCount, r.Nails.Length);
            Assert.Equal(GlobalVariables.NailCount, r.Rings.Length);
            Assert.InRange(r.Skin, 0, Art.Hands.Hand.Length - 1);
            Assert.All(r.Tattoos.Concat(r.Nails.SelectMany(n => n.Decorations ?? [])), p => Assert.All(p.Position.Concat(p.Size), v => Assert.True(float.IsFinite(v))));
        }
    }

    [Fact]
    public void A_written_design_reads_back_the_same()
    {
        var bytes = DesignJson.Write(Full());
        var back = DesignJson.Read(bytes);
        Assert.Null(back.Error);
        // Comparing the written bytes covers nested lists and nulls at once, without needing
        // equality on the record types.
        Assert.Equal(bytes, DesignJson.Write(back.Record!));
    }

    [Fact]
    public void Every_cut_of_a_design_answers()
    {
        var bytes = DesignJson.Write(Full());
        // Lengths run from 0 to one byte short of the whole, so the empty file is included and the
        // intact one is not.
        for (int n = 0; n < bytes.Length; n++) AnswersWithoutThrowing(bytes[..n]);
    }

    [Fact]
    public void Random_bytes_changed_in_a_design_answer()
    {
        var bytes = DesignJson.Write(Full());
        var random = new Random(21);
        for (int i = 0; i < 3000; i++)
        {
            // Damage goes into a copy, so it does not build up from one round to the next.
            var damaged = (byte[])bytes.Clone();
            // The upper bound of Next is exclusive, so one to five bytes are overwritten, possibly
            // with the value they already had.
            for (int k = random.Next(1, 6); k > 0; k--) damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
            AnswersWithoutThrowing(damaged);
        }
    }

    /// <summary>
    /// The numbers sit just past a limit or far beyond it: 2147483648 is one more than an int
    /// holds, and 1e39 and -1e300 fit a double but not a float. The null entry becomes a JSON null.
    /// </summary>
    private static readonly JsonNode?[] Odd =
    [
        null, JsonValue.Create(true), JsonValue.Create(-1), JsonValue.Create(2147483648L), JsonValue.Create(1e39), JsonValue.Create(-1e300),
        JsonValue.Create(""), JsonValue.Create("../../etc/passwd"), JsonValue.Create("nail0.png\u0000"), new JsonArray(), new JsonObject(),
        new JsonArray(JsonValue.Create(1), JsonValue.Create("x")), JsonValue.Create(new string('9', 400)),
    ];

    [Fact]
    public void Any_value_of_a_design_replaced_by_one_of_another_type_or_size_answers()
    {
        var random = new Random(7);
        for (int i = 0; i < 3000; i++)
        {
            // The tree is parsed anew in each round, so exactly one place differs from the valid
            // design.
            var root = JsonNode.Parse(DesignJson.Write(Full()))!;
            var values = Leaves(root).ToList();
            var (parent, key) = values[random.Next(values.Count)];
            // A JsonNode can have only one parent, so putting the shared instance into a second
            // tree would throw; hence the clone.
            var odd = Odd[random.Next(Odd.Length)]?.DeepClone();
            if (parent is JsonObject o) o[(string)key] = odd;
            else ((JsonArray)parent)[(int)key] = odd;
            AnswersWithoutThrowing(Encoding.UTF8.GetBytes(root.ToJsonString()));
        }
    }

    /// <summary>
    /// Yields each place below the root as its container and key, a string for objects and an int
    /// for arrays. Containers count as places too: {"a":[1]} gives the root with "a", then the
    /// array with 0. A whole list can therefore be replaced, not just a single value.
    /// </summary>
    private static IEnumerable<(JsonNode Parent, object Key)> Leaves(JsonNode node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (k, v) in o.ToList())
                {
                    yield return (o, k);
                    if (v is not null) foreach (var l in Leaves(v)) yield return l;
                }
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                {
                    yield return (a, i);
                    if (a[i] is { } v) foreach (var l in Leaves(v)) yield return l;
                }
                break;
        }
    }

    /// <summary>
    /// The cases go from an empty file through wrong root types to objects that lack nearly
    /// everything; 1e400 is too large even for a double.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("\"design\"")]
    [InlineData("{}")]
    [InlineData("{\"format\": 1}")]
    [InlineData("{\"format\": 1e400}")]
    public void Files_that_are_no_design_at_all_answer_with_an_error(string json)
        => Assert.NotNull(DesignJson.Read(Encoding.UTF8.GetBytes(json)).Error);

    [Fact]
    public void Huge_and_deep_files_answer_with_an_error()
    {
        Assert.NotNull(DesignJson.Read(new byte[DesignJson.MaxBytes + 1]).Error);
        Assert.NotNull(DesignJson.Read(Encoding.UTF8.GetBytes(new string('[', 5000) + new string(']', 5000))).Error);
        var many = Full();
        // The record is well formed apart from having one tattoo too many, so the item limit is
        // what must refuse it.
        many.Tattoos = [.. Enumerable.Repeat(Placed("Tattoos", "tattoo-01"), DesignJson.MaxItems + 1)];
        Assert.NotNull(DesignJson.Read(DesignJson.Write(many)).Error);
    }
}
