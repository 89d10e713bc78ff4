namespace Deepvein.Platform;

/// <summary>What a text does when, at its floor size, it is still too long for its box.</summary>
public enum TextOverflow
{
    /// <summary>Lines break only at line breaks and may run past the box.</summary>
    None,

    /// <summary>Lines break at word boundaries to stay inside the box's width.</summary>
    Wrap,

    /// <summary>The text is cut and ends in an ellipsis.</summary>
    Ellipsis,
}
