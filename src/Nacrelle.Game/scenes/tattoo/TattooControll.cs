using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The tattoo controller on "Canvas/TattooControll" of the hand scene. It lays a hit surface over the skin mask so a
/// screen point can be tested against the mask's opaque pixels, makes tattoos from the catalogue, rebuilds the saved
/// ones when the scene starts, answers the two questions a dragged tattoo asks (is this point on the skin; if not,
/// where is the first skin point on the way back toward the controller) and writes every tattoo into the shared game
/// state. Its own screen position must lie on the skin: the walk back from off the skin heads for it.
/// </summary>
public sealed partial class TattooControll : Behaviour
{
    /// <summary>The skin mask: an image whose sprite is the skin-mask picture, with a mesh filter; it gets a collider at start.</summary>
    public SceneObject? targetMask;

    /// <summary>Parent of every tattoo that is not selected.</summary>
    public SceneObject? targetParent;

    /// <summary>The layers the mask ray casts test.</summary>
    public int tattooLayerMask;

    /// <summary>The tattoo template: a <see cref="Tattoo"/> with the edit frame as child 0 and the picture as child 1.</summary>
    public SceneObject? tattooPrefab;

    private Texture? maskTexture;
    private SceneObject? clone;
    private RaycastHit hit;
    private List<HandTattooData> tattooData = new();
    private HandTattooData? tempTattoo;
    private Vector3 posToCheck;
    private bool borderHit;

    /// <summary>Whether the last walk back toward the controller found skin and placed the tattoo.</summary>
    public bool BorderHit => borderHit;

    protected override void OnStart()
    {
        maskTexture = targetMask?.GetComponent<Image>()?.Sprite?.Texture;
        if (targetMask is null || maskTexture is null)
            Log.Warning("TattooControll: no skin mask picture, so no point counts as skin and tattoos stay where they are put");
        else MeshCollider.AddQuadOverRect(targetMask);
        InstantiateSavedTattooData();
        SavedTattoosRebuilt = true;
    }

    /// <summary>True once the saved tattoos are on the hand (the scene's start has run): before that they are only in the game state.</summary>
    public bool SavedTattoosRebuilt { get; private set; }

    /// <summary>Side length a notch of the mouse wheel adds to or takes from the selected tattoo.</summary>
    public const float WheelStep = 10;

    /// <summary>
    /// The desktop's extras: the Delete key removes the selected tattoo, the mouse wheel over it resizes it, a press
    /// on nothing (bare skin, background) deselects it.
    /// </summary>
    protected override void Tick()
    {
        var selected = Tattoo.Selected;
        if (selected is null) return;
        if (Input.KeyPressed("delete")) selected.DelelteTattoo();
        else if (SelectionKeys.Any()) selected.EditByKeys(SelectionKeys.Arrow(), SelectionKeys.Size(), SelectionKeys.Turn());
        else if (Input.GetMouseButtonDown(0) && !EventSystem.IsPointerOverUi()) ExitSelection();
        else if (Input.WheelDelta != 0 && IsUnderPointer(selected.Owner)) selected.Resize(Input.WheelDelta * WheelStep);
    }

    private static bool IsUnderPointer(SceneObject tattoo)
    {
        for (var o = EventSystem.RaycastNearest(new Vector2(Input.MousePosition.X, Input.MousePosition.Y)).SceneObject; o is not null; o = o.Parent)
            if (o == tattoo) return true;
        return false;
    }

    /// <summary>Adds a tattoo showing item <paramref name="buttonIndex"/> of the current catalogue group, selected, at the holder's origin.</summary>
    public void InstantiateTattoo(int buttonIndex)
    {
        DesignKeeper.Instance?.SaveSoon();
        var group = GlobalVariables.currentSelectionGroup;
        if (group is null || buttonIndex < 0 || buttonIndex >= group.content.Length)
        {
            Log.Warning($"TattooControll: there is no tattoo {buttonIndex} in the group \"{group?.Name}\"; nothing was added");
            return;
        }
        clone = PlacedPicture.PlaceNew(tattooPrefab!, targetParent!, Transform.Position, group.content[buttonIndex], PictureOn.SecondChild);
        var tattoo = clone.GetComponent<Tattoo>()!;
        tattoo.InitializeTattoo();
        tattoo.SelectTattoo();
    }

    /// <summary>Rebuilds the saved tattoos in their saved order, unselected. A record whose picture is not a tattoo of the catalogue is skipped.</summary>
    private void InstantiateSavedTattooData()
    {
        if (GlobalVariables.handTattooData is not { } saved) return;
        foreach (var record in saved.ToArray())
        {
            tempTattoo = record;
            if (!IsCataloguePicture(record.tattooSprite))
            {
                Log.Warning($"TattooControll: a saved tattoo shows a picture that is not in the catalogue ({record.tattooSprite?.Name ?? "none"}); it is left out");
                continue;
            }
            clone = record.Placement.Place(tattooPrefab!, targetParent!, Transform.Position, PictureOn.SecondChild);
            clone.GetComponent<Tattoo>()!.InitializeTattoo();
        }
    }

    private static bool IsCataloguePicture(Sprite? picture)
        => picture is not null && Array.Exists(Art.Catalogue.Tattoos, p => ReferenceEquals(p.Sprite, picture));

    /// <summary>Writes every tattoo on the hand, in drawing order, into <see cref="GlobalVariables.handTattooData"/>; the selected one is deselected first and so comes last.</summary>
    public void SaveTattooData()
    {
        tattooData.Clear();
        Tattoo.Selected?.DeselectTattoo();
        if (targetParent is not null)
        {
            // deleted tattoos are switched off themselves; a hidden holder must not lose the others
            foreach (var child in targetParent.Children)
                if (child.ActiveSelf) tattooData.Add(new HandTattooData(child));
        }
        GlobalVariables.handTattooData = tattooData;
    }

    /// <summary>
    /// The tattoos on the hand as <see cref="SaveTattooData"/> would record them, without changing anything: the
    /// selected one comes last, placed as it will be under the holder when it is deselected. The design kept on disk
    /// reads them while the player is still at work on the hand.
    /// </summary>
    public IReadOnlyList<HandTattooData> CurrentTattoos()
    {
        var records = new List<HandTattooData>();
        if (targetParent is null) return records;
        foreach (var child in targetParent.Children)
            if (child.ActiveSelf) records.Add(new HandTattooData(child));
        if (Tattoo.Selected is { } selected && selected.Owner.Parent != targetParent && selected.Owner.ActiveSelf)
        {
            var t = selected.Owner.Transform;
            var read = PlacedPicture.Read(selected.Owner);
            records.Add(new HandTattooData(read with
            {
                Position = targetParent.Transform.InverseTransformPoint(t.Position),
                Rotation = Quaternion.Normalize(Quaternion.Inverse(targetParent.Transform.Rotation) * t.Rotation),
            }));
        }
        return records;
    }

    /// <summary>Whether screen point <paramref name="mousePosition"/> lies on the skin: the ray must hit the mask itself on a pixel with alpha above one half.</summary>
    public bool IsRaycastInsideMask(Vector3 mousePosition)
    {
        if (!Physics.Raycast(Camera.Main.ScreenPointToRay(mousePosition), out hit, tattooLayerMask)) return false;
        if (hit.Collider is null || !ReferenceEquals(hit.Collider, targetMask?.GetComponent<MeshCollider>())) return false;
        return MaskAlphaAt(hit.TextureCoord) > 0.5f;
    }

    /// <summary>
    /// Moves <paramref name="tattoo"/> to the first skin point on the straight way from the pointer to the controller's
    /// screen position (depth included, one unit a step). The walk ends at the controller's position at the latest;
    /// when it finds no skin on the way the tattoo stays where it was.
    /// </summary>
    public void AproxPosition(SceneObject tattoo)
    {
        var camera = Camera.Main;
        // The walk may take a thousand steps; the colliders it can hit are the same at every one, so they are
        // gathered once instead of by every ray cast.
        var colliders = LayerColliders();
        borderHit = false;
        posToCheck = Input.MousePosition;
        while (true)
        {
            var centre = camera.WorldToScreenPoint(Transform.Position);
            posToCheck = Vectors.MoveTowards(posToCheck, centre, 1f);
            if (RaycastAmong(colliders, camera.ScreenPointToRay(posToCheck), out hit) && MaskAlphaAt(hit.TextureCoord) > 0.5f)
                break;
            if (posToCheck == centre) return;
        }
        tattoo.Transform.Position = camera.ScreenToWorldPoint(posToCheck);
        var local = tattoo.Transform.LocalPosition;
        tattoo.Transform.LocalPosition = local with { Z = 0 };
        borderHit = true;
    }

    /// <summary>The active colliders on the layers of <see cref="tattooLayerMask"/>, in the order a physics ray cast tries them.</summary>
    private MeshCollider[] LayerColliders()
        => [.. Runtime.Current.AllComponents<MeshCollider>().Where(c => c.IsActiveAndEnabled && (tattooLayerMask & (1 << c.Owner.Layer)) != 0)];

    /// <summary>The nearest hit among <paramref name="colliders"/>, the earlier one on a tie, as a physics ray cast of unlimited length finds it.</summary>
    private static bool RaycastAmong(MeshCollider[] colliders, Ray ray, out RaycastHit nearest)
    {
        nearest = default;
        bool found = false;
        foreach (var collider in colliders)
        {
            if (!collider.Raycast(ray, out var h) || (found && h.Distance >= nearest.Distance)) continue;
            nearest = h;
            found = true;
        }
        return found;
    }

    /// <summary>Alpha of the mask pixel at texture coordinate <paramref name="uv"/>, each coordinate truncated (an edge hit at 1.0 reads the last pixel).</summary>
    private float MaskAlphaAt(Vector2 uv)
    {
        if (maskTexture is null) return 0;
        int x = Math.Clamp((int)(uv.X * maskTexture.Width), 0, maskTexture.Width - 1);
        int y = Math.Clamp((int)(uv.Y * maskTexture.Height), 0, maskTexture.Height - 1);
        return maskTexture.GetPixel(x, y).A;
    }


    /// <summary>Deselects through the hand scene's manager where there is one (it may do more), else directly.</summary>
    private static void ExitSelection()
    {
        if (SceneObject.Find(HandScenePaths.HandSceneManager)?.GetComponent<HandSceneManager>() is { } manager) manager.ExitRingSelection();
        else Tattoo.Selected?.DeselectTattoo();
    }
}
