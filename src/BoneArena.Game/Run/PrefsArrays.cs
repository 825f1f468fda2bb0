using BoneArena.Engine;
using BoneArena.Engine.Storage;

namespace BoneArena.Game.Run;

/// <summary>
/// Integer arrays in the preference store, which holds only ints, floats and strings: a type byte,
/// then every element as 4 bytes least significant first whatever the host's byte order, the whole
/// block as standard Base64. One converter per store; conversions run one at a time on the main thread.
/// </summary>
public sealed class PrefsArrays(IPreferenceStore store, Log log)
{
    /// <summary>The value of the type byte.</summary>
    public enum ArrayType : byte { Float = 0, Int32 = 1, Bool = 2, String = 3, Vector2 = 4, Vector3 = 5, Quaternion = 6, Color = 7 }

    const int ComponentBytes = 4;

    int idx;
    byte[]? byteBlock;
    int endianDiff1, endianDiff2;

    /// <summary>Stores the array under <paramref name="key"/>; false when the store refused the value.</summary>
    public bool SetIntArray(string key, int[] intArray)
    {
        var block = new byte[intArray.Length * ComponentBytes + 1];
        block[0] = (byte)ArrayType.Int32;
        Initialize();
        foreach (int value in intArray)
        {
            BitConverter.TryWriteBytes(byteBlock, value);
            ToStored(block);
        }
        try
        {
            store.SetString(key, Convert.ToBase64String(block));
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException)
        {
            log.Error($"{key} could not be stored: {e.Message}");
            return false;
        }
    }

    /// <summary>The stored array, or an empty one when the key is missing or its value is rejected.</summary>
    public int[] GetIntArray(string key)
    {
        if (!store.HasKey(key)) return Array.Empty<int>();
        byte[] block;
        try
        {
            block = Convert.FromBase64String(store.GetString(key));
        }
        catch (FormatException)
        {
            log.Error("Corrupt preference file for " + key);
            return Array.Empty<int>();
        }
        if ((block.Length - 1) % ComponentBytes != 0 || block.Length == 0)
        {
            log.Error("Corrupt preference file for " + key);
            return Array.Empty<int>();
        }
        if (block[0] != (byte)ArrayType.Int32)
        {
            log.Error(key + " is not a " + nameof(ArrayType.Int32) + " array");
            return Array.Empty<int>();
        }
        Initialize();
        int count = (block.Length - 1) / ComponentBytes;
        var values = new int[count];
        for (int i = 0; i < count; i++)
        {
            FromStored(block);
            values[i] = BitConverter.ToInt32(byteBlock!, 0);
        }
        return values;
    }

    /// <summary>As <see cref="GetIntArray(string)"/> when the key exists; otherwise <paramref name="defaultSize"/> copies of <paramref name="defaultValue"/>.</summary>
    public int[] GetIntArray(string key, int defaultValue, int defaultSize)
    {
        if (store.HasKey(key)) return GetIntArray(key);
        var values = new int[defaultSize];
        Array.Fill(values, defaultValue);
        return values;
    }

    void Initialize()
    {
        // The stored order is little-endian; a big-endian host reverses each component.
        endianDiff1 = BitConverter.IsLittleEndian ? 0 : 3;
        endianDiff2 = BitConverter.IsLittleEndian ? 0 : 1;
        byteBlock ??= new byte[ComponentBytes];
        idx = 1;
    }

    void ToStored(byte[] block)
    {
        block[idx] = byteBlock![endianDiff1];
        block[idx + 1] = byteBlock[1 + endianDiff2];
        block[idx + 2] = byteBlock[2 - endianDiff2];
        block[idx + 3] = byteBlock[3 - endianDiff1];
        idx += ComponentBytes;
    }

    void FromStored(byte[] block)
    {
        byteBlock![endianDiff1] = block[idx];
        byteBlock[1 + endianDiff2] = block[idx + 1];
        byteBlock[2 - endianDiff2] = block[idx + 2];
        byteBlock[3 - endianDiff1] = block[idx + 3];
        idx += ComponentBytes;
    }
}
