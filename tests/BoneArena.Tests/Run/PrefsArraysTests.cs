/*
 * Pins down how PrefsArrays keeps an int array in the preference store as one Base64 string, and
 * what a reader gets when that string is missing or damaged. The tests write through SetIntArray
 * or straight into the in-memory store, read back with GetIntArray and then look at the log. A
 * rejected value reads as empty and leaves one error, while a missing key is no error.
 */
using BoneArena.Engine;
using BoneArena.Engine.Storage;
using BoneArena.Game.Run;

namespace BoneArena.Tests.Run;

public class PrefsArraysTests
{
    readonly MemoryPreferenceStore store = new();
    readonly Log log = new();
    /// <summary>
    /// Builds a new PrefsArrays at each use, so a value can pass from a write to a read only
    /// through the store.
    /// </summary>
    PrefsArrays Arrays => new(store, log);

    [Fact]
    public void AnIntArrayIsATypeByteAndLittleEndianComponentsInBase64()
    {
        Assert.True(Arrays.SetIntArray("usedpoint", new[] { 1, 0, 2, 0 }));
        var block = Convert.FromBase64String(store.GetString("usedpoint"));
        // 17 bytes: the type byte 1, then four bytes per number, so the third number 2 appears as
        // 2, 0, 0, 0.
        Assert.Equal(new byte[] { 1, 1, 0, 0, 0, 0, 0, 0, 0, 2, 0, 0, 0, 0, 0, 0, 0 }, block);
        Assert.Equal(new[] { 1, 0, 2, 0 }, Arrays.GetIntArray("usedpoint"));
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { -1, int.MinValue, int.MaxValue, 258 })]
    public void ArraysReadBackUnchanged(int[] values)
    {
        Arrays.SetIntArray("a", values);
        Assert.Equal(values, Arrays.GetIntArray("a"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void NegativeNumbersAreTwosComplementLeastSignificantByteFirst()
    {
        Arrays.SetIntArray("a", new[] { -2 });
        // -2 is 0xFFFFFFFE in 32 bits, so its low byte FE follows the type byte.
        Assert.Equal(new byte[] { 1, 0xFE, 0xFF, 0xFF, 0xFF }, Convert.FromBase64String(store.GetString("a")));
    }

    [Theory]
    [InlineData("", "Corrupt preference file for usedpoint")]
    [InlineData("AQEA", "Corrupt preference file for usedpoint")]
    [InlineData("not base64!", "Corrupt preference file for usedpoint")]
    [InlineData("AAEAAAA=", "usedpoint is not a Int32 array")]
    public void ARejectedValueIsLoggedAndReadAsEmpty(string stored, string error)
    {
        // Written past SetIntArray, which would only store a well-formed block.
        store.SetString("usedpoint", stored);
        Assert.Empty(Arrays.GetIntArray("usedpoint"));
        Assert.Equal(error, Assert.Single(log.Errors).message);
    }

    [Fact]
    public void AMissingKeyGivesAnEmptyArrayOrTheDefaultsAsked()
    {
        Assert.Empty(Arrays.GetIntArray("none"));
        Assert.Equal(new[] { 7, 7, 7 }, Arrays.GetIntArray("none", 7, 3));
        Arrays.SetIntArray("some", new[] { 4 });
        // A stored array wins over the defaults and keeps its own length, 1 here and not 3.
        Assert.Equal(new[] { 4 }, Arrays.GetIntArray("some", 7, 3));
        Assert.Empty(log.Errors);
    }
}
