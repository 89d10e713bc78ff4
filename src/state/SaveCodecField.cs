namespace Deepvein.State;

/// <summary>
/// One member of the save record: its stored name, its type, the array length a repaired record
/// has, and a reference to the field itself (exactly one accessor is set, the one of its kind).
/// </summary>
internal sealed class SaveCodecField
{
    private SaveCodecField(string name, SaveCodecFieldKind kind, int length)
    {
        Name = name;
        Kind = kind;
        Length = length;
    }

    public delegate ref T Accessor<T>(SaveData record);

    public string Name { get; }

    public SaveCodecFieldKind Kind { get; }

    /// <summary>Length of the array in a repaired record; 0 for a scalar.</summary>
    public int Length { get; }

    public bool IsArray => Kind >= SaveCodecFieldKind.DoubleArray;

    public Accessor<double>? Double { get; private init; }

    public Accessor<int>? Int32 { get; private init; }

    public Accessor<bool>? Boolean { get; private init; }

    public Accessor<double[]?>? DoubleArray { get; private init; }

    public Accessor<int[]?>? Int32Array { get; private init; }

    public Accessor<float[]?>? SingleArray { get; private init; }

    public Accessor<bool[]?>? BooleanArray { get; private init; }

    /// <summary>The array held by this member, or null when absent or a scalar.</summary>
    public Array? GetArray(SaveData record) => Kind switch
    {
        SaveCodecFieldKind.DoubleArray => DoubleArray!(record),
        SaveCodecFieldKind.Int32Array => Int32Array!(record),
        SaveCodecFieldKind.SingleArray => SingleArray!(record),
        SaveCodecFieldKind.BooleanArray => BooleanArray!(record),
        _ => null,
    };

    public static SaveCodecField Of(string name, Accessor<double> field) =>
        new(name, SaveCodecFieldKind.Double, 0) { Double = field };

    public static SaveCodecField Of(string name, Accessor<int> field) =>
        new(name, SaveCodecFieldKind.Int32, 0) { Int32 = field };

    public static SaveCodecField Of(string name, Accessor<bool> field) =>
        new(name, SaveCodecFieldKind.Boolean, 0) { Boolean = field };

    public static SaveCodecField Of(string name, int length, Accessor<double[]?> field) =>
        new(name, SaveCodecFieldKind.DoubleArray, length) { DoubleArray = field };

    public static SaveCodecField Of(string name, int length, Accessor<int[]?> field) =>
        new(name, SaveCodecFieldKind.Int32Array, length) { Int32Array = field };

    public static SaveCodecField Of(string name, int length, Accessor<float[]?> field) =>
        new(name, SaveCodecFieldKind.SingleArray, length) { SingleArray = field };

    public static SaveCodecField Of(string name, int length, Accessor<bool[]?> field) =>
        new(name, SaveCodecFieldKind.BooleanArray, length) { BooleanArray = field };
}
