namespace BoneArena.Net.Wire;

/// <summary>Tag byte in front of every encoded value.</summary>
internal enum WireType : byte
{
    Null = 0,
    False = 1,
    True = 2,
    Byte = 3,
    Int = 4,
    Float = 5,
    Double = 6,
    String = 7,
    Vector2 = 8,
    Vector3 = 9,
    IntArray = 10,
    StringArray = 11,
    Vector3Array = 12,
    ObjectArray = 13,
    Table = 14,
    Long = 15,

    // Short forms, written only for the items of a short array (call arguments) and only where
    // shorter: an int as a folded short number; a float or a vector as a code byte (two bits per
    // word: how many of its high bytes follow, none for a zero word) and those bytes.
    ShortInt = 16,
    ShortFloat = 17,
    ShortVector2 = 18,
    ShortVector3 = 19,
}
