using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The game's pictures, sounds and font, as typed members (<c>Art.Ui.ButtonPink</c> is a <see cref="Picture"/>;
/// the members are in <c>Art.Files.cs</c>, written by tools/ArtGen). File names are relative to the assets folder
/// that the game project copies next to the binaries. Every file is checked once at start-up
/// (<see cref="MissingFiles"/>); after that a picture is loaded on first use and shared: the game compares pictures
/// by identity, so the same member always gives the same sprite.
/// </summary>
public static partial class Art
{
    /// <summary>A holder's centre (offset from its picture's centre, x right, y up), size and z rotation in degrees.</summary>
    public readonly record struct Place(float X, float Y, float Width, float Height, float Rotation);

    private static string? folder;

    /// <summary>The assets folder: "assets" beside the binaries.</summary>
    public static string Folder
    {
        get => folder ??= Path.Combine(AppContext.BaseDirectory, "assets");
        set
        {
            folder = value;
            foreach (var asset in All()) asset.Forget();
        }
    }

    /// <summary>Full path of an asset file.</summary>
    public static string PathOf(string file) => Path.Combine(Folder, file);

    /// <summary>The CJK font the window draws texts with.</summary>
    public static string FontPath => PathOf(FontFile);

    private const string NestedTypesKept = "typeof(Art).GetNestedTypes asks the trimmer for Art's public nested types, which it then keeps whole, fields included (and the ahead-of-time build keeps the game's assembly whole)";

    /// <summary>Every picture and sound the game names, in the order they are written.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = NestedTypesKept)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NestedTypesKept)]
    public static IEnumerable<Asset> All()
    {
        foreach (var type in typeof(Art).GetNestedTypes(BindingFlags.Public))
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                switch (field.GetValue(null))
                {
                    case Asset a: yield return a; break;
                    case Asset[] many: foreach (var a in many) yield return a; break;
                }
            }
    }

    /// <summary>
    /// The files of the art (every picture, every sound and the font) that are missing or cannot be read as what
    /// they should be: a PNG must start with the PNG signature, a sound with a RIFF/WAVE header. Empty when all is
    /// well; the executable refuses to start otherwise.
    /// </summary>
    public static IReadOnlyList<string> MissingFiles()
    {
        var bad = new List<string>();
        foreach (var asset in All())
            if (!asset.LooksReadable()) bad.Add(asset.File);
        if (!Asset.Readable(FontFile, null)) bad.Add(FontFile);
        return bad;
    }

    /// <summary>A file of the art, loaded on first use and kept.</summary>
    public abstract class Asset(string file)
    {
        /// <summary>The file name, relative to the assets folder.</summary>
        public string File { get; } = file;

        internal abstract void Forget();
        internal abstract bool LooksReadable();

        internal static bool Readable(string file, byte[]? signature)
        {
            try
            {
                using var s = System.IO.File.OpenRead(PathOf(file));
                if (signature is null) return s.Length > 0;
                var head = new byte[signature.Length];
                return s.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) == head.Length && head.AsSpan().SequenceEqual(signature);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }

        public override string ToString() => File;
    }

    /// <summary>A picture of the art. Converts to the <see cref="Engine.Sprite"/> of the whole texture (readable pixels).</summary>
    public sealed class Picture(string file) : Asset(file)
    {
        private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        private readonly Lock gate = new();
        private Sprite? sprite;

        /// <summary>The picture's sprite, read on first use (any thread) and the same object from then on; its pixels
    /// are decoded when first needed, or ahead by the window while it still shows the frame before.</summary>
        public Sprite Sprite
        {
            get
            {
                if (sprite is { } s) return s;
                lock (gate) return sprite ??= Engine.Sprite.FromTexture(Store.Load(PathOf(File)));
            }
        }

        /// <summary>The picture's texture.</summary>
        public Texture Texture => Sprite.Texture;

        /// <summary>Whether the picture has been decoded already.</summary>
        public bool IsLoaded => sprite is not null;

        private static PictureStore Store => Runtime.HasCurrent ? Runtime.Current.Pictures : PictureStore.DecodeOnLoad;

        internal override void Forget() { lock (gate) sprite = null; }
        internal override bool LooksReadable() => Readable(File, PngSignature);

        public static implicit operator Sprite(Picture picture) => picture.Sprite;
    }

    /// <summary>A sound of the art (16-bit PCM WAV), as a clip shared by every source that plays it.</summary>
    public sealed class Sound(string file) : Asset(file)
    {
        private static readonly byte[] RiffSignature = [(byte)'R', (byte)'I', (byte)'F', (byte)'F'];
        private readonly Lock gate = new();
        private AudioClip? clip;

        public AudioClip Clip
        {
            get
            {
                if (clip is { } c) return c;
                // the samples are read when something first plays them: without a sound device nothing does
                lock (gate) return clip ??= AudioClip.OpenWav(PathOf(File));
            }
        }

        internal override void Forget() { lock (gate) clip = null; }
        internal override bool LooksReadable() => Readable(File, RiffSignature);

        public static implicit operator AudioClip(Sound sound) => sound.Clip;
    }

    /// <summary>The sprites of several pictures, in order.</summary>
    public static Sprite[] Sprites(IEnumerable<Picture> pictures) => pictures.Select(p => p.Sprite).ToArray();
}
