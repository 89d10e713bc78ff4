namespace Deepvein.State;

/// <summary>How large numbers are written on screen.</summary>
public enum Notation
{
    /// <summary>Groups of four digits with a myriad word: "1234.56 만".</summary>
    Myriad = 0,

    /// <summary>Groups of three digits with a short-scale letter: "1.23M".</summary>
    ShortScale = 1,

    /// <summary>A mantissa and a power of ten: "1.23e45".</summary>
    Scientific = 2,
}
