namespace Deepvein.State;

/// <summary>The MS-NRBF record type bytes the save message uses.</summary>
internal static class NrbfRecordType
{
    public const byte SerializationHeader = 0;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    public const byte ArraySinglePrimitive = 15;

    /// <summary>BinaryTypeEnum values of member types.</summary>
    public const byte BinaryTypePrimitive = 0;
    public const byte BinaryTypePrimitiveArray = 7;

    /// <summary>PrimitiveTypeEnum values.</summary>
    public const byte PrimitiveBoolean = 1;
    public const byte PrimitiveDouble = 6;
    public const byte PrimitiveInt32 = 8;
    public const byte PrimitiveSingle = 11;
}
