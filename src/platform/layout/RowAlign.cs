namespace Deepvein.Platform;

/// <summary>Where a row puts a child that is not as tall as the row.</summary>
public enum RowAlign
{
    Top,
    Centre,
    Bottom,

    /// <summary>The child takes the row's height less the padding.</summary>
    Stretch,
}
