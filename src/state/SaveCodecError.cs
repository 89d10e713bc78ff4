namespace Deepvein.State;

/// <summary>Why a stored save text could not be read.</summary>
public enum SaveCodecError
{
    None,

    /// <summary>The text is longer than any save could be.</summary>
    TooLong,

    /// <summary>The text is not Base64.</summary>
    NotBase64,

    /// <summary>The bytes are not one well-formed MS-NRBF message.</summary>
    NotMessage,

    /// <summary>The message's root object is not a save record.</summary>
    NotSaveData,

    /// <summary>A known member holds a value of another type.</summary>
    WrongMemberType,

    /// <summary>An array member is longer than any save could need.</summary>
    ArrayTooLong,
}
