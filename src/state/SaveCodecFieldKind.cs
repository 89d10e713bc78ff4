namespace Deepvein.State;

/// <summary>The stored types of the save record's members.</summary>
internal enum SaveCodecFieldKind
{
    Double,
    Int32,
    Boolean,
    DoubleArray,
    Int32Array,
    SingleArray,
    BooleanArray,
}
