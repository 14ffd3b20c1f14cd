namespace Pigmentor;

/// <summary>What a stroke sample does on the canvas.</summary>
public enum DrawMode
{
    /// <summary>Vector brush: a circle or rectangle in the paint colour (or a pattern circle in brush mode Pattern).</summary>
    Default = 0,
    /// <summary>Bitmap brush stamps.</summary>
    CustomBrush = 1,
    /// <summary>Flood fill from the touched pixel.</summary>
    FloodFill = 2,
    /// <summary>Vector brush filled with the pattern.</summary>
    Pattern = 3,
    /// <summary>A drag fills the whole lock area with a blend from the paint colour to the gradient colour.</summary>
    Gradient = 4,
}

/// <summary>Brush kind: where a stamp takes its colour from.</summary>
public enum BrushProperties
{
    Clear = 0,
    Default = 1,
    Simple = 2,
    Pattern = 3,
}

/// <summary>Shape of the vector brush.</summary>
public enum VectorBrush
{
    Circle = 0,
    Rectangular = 1,
}
