using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The tattoo part of the hand scene: "Canvas/TattooControll" with its skin mask, the holder of the tattoos and the
/// tattoo template. The hand scene lists <see cref="TattooControll(Vector2, Vector2, Sprite)"/> as a direct child of
/// its "Canvas", after the hand picture (so tattoos lie on the skin) and before whatever must cover them. It needs
/// nothing else from the scene: the controller answers a tap on the bare skin or the background itself.
/// <para>
/// Everything under the controller is measured in pixels of the hand picture: the controller is scaled by the
/// drawn size over the picture size, and the mask and the holder have the picture's size and sit on its centre.
/// Tattoo records are therefore local to a holder of the hand picture's size centred on it;
/// <see cref="TattoosHolder"/> lays out such a holder for a scene that shows them again.
/// </para>
/// </summary>
public static class TattooContent
{
    /// <summary>The physics layer of the skin mask's collider (only the hand scene has one there).</summary>
    public const int SkinLayer = 8;

    /// <summary>Size of a new tattoo, in hand-picture pixels; an edit keeps it within 30..130.</summary>
    public static readonly Vector2 TattooSize = new(100, 100);

    /// <summary>
    /// "TattooControll" for the hand picture drawn at <paramref name="handCentre"/> (relative to the canvas centre)
    /// with the size <paramref name="handSize"/>, on the skin mask <paramref name="skinMask"/> of the chosen skin
    /// (<c>Art.Hands.SkinMask[GlobalVariables.currentSkin]</c>).
    /// </summary>
    public static UiNode TattooControll(Vector2 handCentre, Vector2 handSize, Sprite skinMask)
    {
        float scale = HandScale(handSize);
        var skinPoint = new Vector2(Art.Hands.SkinPoint.X, Art.Hands.SkinPoint.Y);
        var controll = new TattooControll { tattooLayerMask = Physics.LayerMask(SkinLayer) };
        var mask = new PictureNode(TattooPaths.SkinMask)
        {
            Size = HandPictureSize, At = -skinPoint, Sprite = skinMask, Layer = SkinLayer,
            Components = { new MeshFilter { Mesh = new Mesh() } },
        };
        // the mask is only read, never drawn: the hand picture shows the skin
        mask.Image.Enabled = false;
        var holder = new UiNode(TattooPaths.Holder) { Size = HandPictureSize, At = -skinPoint };
        var template = Template();
        controll.targetMask = mask;
        controll.targetParent = holder;
        controll.tattooPrefab = template;
        // the controller stands on a point of the skin: a tattoo dragged off the hand is walked back toward it
        return new UiNode(TattooPaths.Name)
        {
            At = handCentre + skinPoint * scale, Scale = scale,
            Components = { controll },
            Children = { mask, holder, template },
        };
    }

    /// <summary>A holder laid out like the hand scene's tattoo holder, for a hand picture drawn at <paramref name="handCentre"/> with <paramref name="handSize"/>.</summary>
    public static UiNode TattoosHolder(string name, Vector2 handCentre, Vector2 handSize)
        => new(name) { Size = HandPictureSize, At = handCentre, Scale = HandScale(handSize) };

    private static Vector2 HandPictureSize => new(Art.Hands.HandWidth, Art.Hands.HandHeight);

    private static float HandScale(Vector2 handSize) => handSize.X / Art.Hands.HandWidth;

    /// <summary>
    /// The tattoo: child 0 the edit frame with the handle (bottom right, where the turn rule points the corner at
    /// the pointer) and the delete cross (top left), shown only while selected; child 1 the picture. A press
    /// anywhere on it selects it and a drag moves it; the handle's own events resize and turn it.
    /// </summary>
    private static PictureNode Template()
    {
        var tattoo = new Tattoo();
        const float control = 72, outset = 14;
        return new PictureNode(TattooPaths.Template.Name)
        {
            Active = false, Size = TattooSize, Color = Color.Clear, TakesTaps = true,
            Components = { tattoo, Pointer.Bind(p => { p.OnPress(tattoo.SelectTattoo); p.OnDrag(tattoo.Reposition); }) },
            Children =
            {
                new PictureNode(TattooPaths.Template.EditFrame)
                {
                    Fill = true, Sprite = Art.Ui.TattooFrame, Active = false,
                    Children =
                    {
                        new PictureNode(TattooPaths.Template.Handle)
                        {
                            Sprite = Art.Ui.SmallHandle, Size = new(control, control), TakesTaps = true,
                            Anchor = new(1, 0), At = new(outset, -outset),
                            Components = { Pointer.Bind(p => { p.OnPress(tattoo.StartEditing); p.OnDrag(tattoo.Edit); }) },
                        },
                        new ButtonNode(TattooPaths.Template.Delete)
                        {
                            Sprite = Art.Ui.SmallDelete, Size = new(control, control),
                            Anchor = new(0, 1), At = new(-outset, outset),
                            HoverTint = Theme.HoverTint, PressedTint = Theme.PressedTint,
                            OnClick = { tattoo.DelelteTattoo },
                            Components = { new Tooltip { Name = TextId.Delete } },
                        },
                    },
                },
                new PictureNode(TattooPaths.Template.Picture) { Fill = true, KeepAspect = true },
            },
        };
    }
}

/// <summary>Names and paths of the tattoo part of the hand scene; those of a tattoo are in <see cref="Template"/>, relative to it.</summary>
[ScenePaths(SceneNames.GameplayHand)]
public static class TattooPaths
{
    public const string Name = "TattooControll";
    /// <summary>Where every tattoo and the selection pop-up find the controller.</summary>
    public const string Controll = "Canvas/" + Name;
    public const string SkinMask = "SkinMask";
    public const string Holder = "Tattoos";
    public const string SkinMaskPath = Controll + "/" + SkinMask;
    public const string HolderPath = Controll + "/" + Holder;

    /// <summary>The tattoo template and, relative to a tattoo, its parts.</summary>
    public static class Template
    {
        public const string Name = "Tattoo";
        public const string Path = Controll + "/" + Name;
        public const string EditFrame = "EditFrame";
        public const string Handle = "Handle";
        public const string Delete = "ButtonDelete";
        public const string Picture = "Picture";
        public const string HandlePath = EditFrame + "/" + Handle;
        public const string DeletePath = EditFrame + "/" + Delete;
    }
}
