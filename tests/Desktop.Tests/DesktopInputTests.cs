/*
 * Checks DesktopInput.KeyMap, the table that pairs game keys with Raylib keys, first as a whole
 * and then by sample pairs.
 */
using Quillmere.Engine.Desktop;
using Quillmere.Engine.Input;
using Raylib_cs;

namespace Quillmere.Desktop.Tests;

public class DesktopInputTests
{
    [Fact]
    public void EveryGameKeyHasItsOwnWindowKey()
    {
        var map = DesktopInput.KeyMap.ToArray();
        var gameKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

        // Comparing the sorted lists finds a missing key as well as one that is listed twice.
        Assert.Equal(gameKeys.Order(), map.Select(m => m.Key).Order());
        // No two game keys may share a window key, or one press would count as both.
        Assert.Equal(map.Length, map.Select(m => m.Raylib).Distinct().Count());
    }

    [Theory]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.R, KeyboardKey.R)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F11, KeyboardKey.F11)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.LeftAlt, KeyboardKey.LeftAlt)]
    public void KeysMapToTheSameKeyOnTheKeyboard(Key key, KeyboardKey expected)
    {
        var map = DesktopInput.KeyMap.ToArray();

        // Single also fails when the key has no entry or more than one.
        Assert.Equal(expected, map.Single(m => m.Key == key).Raylib);
    }
}
