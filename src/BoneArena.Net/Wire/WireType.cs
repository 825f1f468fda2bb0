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
}
