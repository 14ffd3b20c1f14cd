using System.Collections;
using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// Turns a scroll view that shows one cell into a snapping carousel. It sits on the content object
/// (a one-row or one-column grid) of the scroll view. The focused element is drawn at
/// <see cref="focusedElementScale"/> and shrinks toward <see cref="unfocusedElementsScale"/> one element
/// away; when the player lets go slowly the content glides to the nearest element, a fling first
/// coasts until it is slow. The backward and forward buttons step one element at a time.
/// <para>
/// <see cref="snapPositions"/>[i] is the content position (along the list, in the scroll view's
/// local space) that centres element i. The grid fills a row from the left and a column from the
/// top, so a horizontal list moves its content left (toward lower positions) to reach later
/// elements and a vertical list moves it up (toward higher positions): the snap positions run in
/// opposite directions in the two modes, and in both the first element is focused at start.
/// </para>
/// </summary>
public sealed class ScrollRectSnapController : Behaviour
{
    /// <summary>Below this speed along the list (units per second) a released carousel snaps.</summary>
    public const float SnapSpeed = 100f;

    /// <summary>How long a button step locks the buttons.</summary>
    public const float ButtonLockSeconds = 0.4f;

    public static readonly Color EnabledButtonColour = Color.White;
    public static readonly Color DisabledButtonColour = new(1f, 1f, 1f, 0.3f);

    public List<float> snapPositions = new();
    public float cellSizeX;
    public float cellSizeY;
    public float spacing;
    public float currentCharCheckTemp;
    public Vector3 newLerpPosition;
    public bool lerping;
    public float lerpingSpeed = 0.2f;
    public bool holdingRect;
    public float focusedElementScale = 1f;
    public float unfocusedElementsScale = 0.7f;
    public List<SceneObject> listOfCharacters = new();
    public bool horizontalList = true;
    public SceneObject? backwardButton;
    public SceneObject? forwardButton;
    public bool buttonPressed;
    public int currentCharacter;

    private ScrollView? scrollView;

    private float Step => (horizontalList ? cellSizeX : cellSizeY) + spacing;

    protected override void OnCreated()
    {
        lerping = false;
        currentCharacter = 0;
        buttonPressed = false;

        var grid = GetComponent<GridLayout>() ?? Owner.AddComponent<GridLayout>();
        if (grid.CellSize == Vector2.Zero) grid.CellSize = new Vector2(cellSizeX, cellSizeY);
        else (cellSizeX, cellSizeY) = (grid.CellSize.X, grid.CellSize.Y);

        var view = Owner.Parent;
        scrollView = view?.GetComponent<ScrollView>();
        if (view?.GetComponent<RectTransform>() is { } viewRect) viewRect.Size = new Vector2(cellSizeX, cellSizeY);
        if (scrollView != null)
        {
            scrollView.Content ??= Owner.Rect();
            scrollView.Horizontal = horizontalList;
            scrollView.Vertical = !horizontalList;
        }

        grid.Constraint = horizontalList ? GridConstraint.FixedRowCount : GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        if (horizontalList)
        {
            if (grid.Spacing.X == 0) grid.Spacing = new Vector2(spacing, grid.Spacing.Y);
            else spacing = grid.Spacing.X;
        }
        else
        {
            if (grid.Spacing.Y == 0) grid.Spacing = new Vector2(grid.Spacing.X, spacing);
            else spacing = grid.Spacing.Y;
        }
        grid.FitContent = false;
        currentCharCheckTemp = Step / 2f;

        listOfCharacters = Owner.Children.ToList();
        int n = listOfCharacters.Count;
        float length = n * (horizontalList ? cellSizeX : cellSizeY) + Math.Max(0, n - 1) * spacing;
        var rect = Owner.Rect();
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Size = horizontalList ? new Vector2(length, cellSizeY) : new Vector2(cellSizeX, length);
        grid.Arrange();

        snapPositions = SnapPositions(n, Step, horizontalList);
        if (n > 0) PlaceContent(snapPositions[0]);
        newLerpPosition = Transform.LocalPosition;
        foreach (var element in listOfCharacters)
            element.Transform.LocalScale = new Vector3(unfocusedElementsScale, unfocusedElementsScale, 1f);
        if (n > 0) ScaleAround(0);
        UpdateButtons();
    }

    /// <summary>The content positions that centre each element: a horizontal list falls from the first element on, a vertical one rises.</summary>
    internal static List<float> SnapPositions(int count, float step, bool horizontal)
    {
        var list = new List<float>(count);
        float first = (count - 1) * step / 2f;
        for (int i = 0; i < count; i++)
            list.Add(horizontal ? first - i * step : -first + i * step);
        return list;
    }

    /// <summary>The scale of an element at <paramref name="distance"/> from the view's centre.</summary>
    internal static float ScaleAt(float distance, float focused, float unfocused, float halfStep)
    {
        float s = MathF.Abs(MathF.Abs(distance) * (focused - unfocused) / (2f * halfStep) - focused);
        return MathF.Max(s, unfocused);
    }

    protected override void Tick()
    {
        if (listOfCharacters.Count == 0) return;

        bool pointerDown = Input.TouchCount > 0 || Input.GetMouseButton(0);
        if (pointerDown && !buttonPressed)
        {
            holdingRect = true;
            UpdateCurrentCharacter();
            newLerpPosition = Transform.LocalPosition;
        }
        else if (!pointerDown)
        {
            holdingRect = false;
        }

        if (!lerping && !holdingRect && MathF.Abs(SpeedAlongList) < SnapSpeed)
        {
            UpdateCurrentCharacter();
            newLerpPosition = WithAlong(Transform.LocalPosition, snapPositions[currentCharacter]);
            lerping = true;
            if (scrollView != null) scrollView.Velocity = Vector2.Zero;
        }
        else
        {
            UpdateCurrentCharacter();
        }

        ScaleAround(currentCharacter);

        if (lerping)
        {
            var pos = Vector3.Lerp(Transform.LocalPosition, newLerpPosition, lerpingSpeed);
            if (Vector3.Distance(pos, newLerpPosition) < 1f)
            {
                pos = newLerpPosition;
                lerping = false;
                if (scrollView != null) scrollView.Velocity = Vector2.Zero;
            }
            Transform.LocalPosition = pos;
        }

        UpdateButtons();
    }

    private float SpeedAlongList => scrollView == null ? 0f : horizontalList ? scrollView.Velocity.X : scrollView.Velocity.Y;

    private float Along(Vector3 p) => horizontalList ? p.X : p.Y;

    private Vector3 WithAlong(Vector3 p, float value) => horizontalList ? p with { X = value } : p with { Y = value };

    private void PlaceContent(float along) => Transform.LocalPosition = WithAlong(Transform.LocalPosition, along);

    /// <summary>The element whose snap position lies within half a step of the content's position.</summary>
    private void UpdateCurrentCharacter()
    {
        float pos = Along(Transform.LocalPosition);
        for (int i = 0; i < snapPositions.Count; i++)
        {
            if (pos >= snapPositions[i] - currentCharCheckTemp - 1f && pos < snapPositions[i] + currentCharCheckTemp)
            {
                currentCharacter = i;
                return;
            }
        }
    }

    private void ScaleAround(int focused)
    {
        float pos = Along(Transform.LocalPosition);
        for (int i = Math.Max(0, focused - 1); i <= Math.Min(listOfCharacters.Count - 1, focused + 1); i++)
        {
            float s = ScaleAt(pos - snapPositions[i], focusedElementScale, unfocusedElementsScale, currentCharCheckTemp);
            if (listOfCharacters[i].Exists()) listOfCharacters[i].Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    public void ForwardButtonPressed()
    {
        if (currentCharacter >= listOfCharacters.Count - 1 || buttonPressed) return;
        StepTo(currentCharacter + 1);
    }

    public void BackwardButtonPressed()
    {
        if (currentCharacter <= 0 || buttonPressed) return;
        StepTo(currentCharacter - 1);
    }

    private void StepTo(int index)
    {
        currentCharacter = index;
        newLerpPosition = WithAlong(Transform.LocalPosition, snapPositions[index]);
        lerping = true;
        if (scrollView != null) scrollView.Velocity = Vector2.Zero;
        buttonPressed = true;
        StartRoutine(UnlockButtons());
    }

    private IEnumerator UnlockButtons()
    {
        yield return Wait.Seconds(ButtonLockSeconds);
        buttonPressed = false;
    }

    // Hiding the carousel stops the routine that ends a button step; without this the buttons and
    // the dragging would stay locked for good when its pop-up is closed at once within the step.
    protected override void OnDisabled() => buttonPressed = false;

    private void UpdateButtons()
    {
        SetButton(backwardButton, currentCharacter > 0);
        SetButton(forwardButton, currentCharacter < listOfCharacters.Count - 1);
    }

    private static void SetButton(SceneObject? obj, bool enabled)
    {
        if (!obj.Exists()) return;
        if (obj!.GetComponent<Image>() is { } image) image.Color = enabled ? EnabledButtonColour : DisabledButtonColour;
        if (obj.GetComponent<Button>() is { } button) button.Interactable = enabled;
    }

    public void LoadCurrentAdInScroll(float delay) { }

    public void CancelAllAds() { }
}
