/*
 * Checks the table that ties engine keys to Raylib keys: no engine key appears twice, none but
 * None is missing, and no binding is empty.
 */
using Engine.Desktop.Devices;
using Raylib_cs;

namespace Engine.Desktop.Tests.Devices;

public class KeyBindingsTests
{
    [Fact]
    public void EveryEngineKeyIsBoundOnceToARaylibKey()
    {
        var named = Enum.GetValues<Key>().Where(key => key != Key.None);
        var bound = KeyBindings.All.Select(binding => binding.Key).ToArray();

        Assert.Equal(bound.Distinct().Count(), bound.Length);
        Assert.All(named, key => Assert.Contains(key, bound));
        Assert.All(KeyBindings.All, binding => Assert.NotEmpty(binding.RaylibKeys));
    }

    [Theory]
    [InlineData('A', KeyboardKey.A)]
    [InlineData('Z', KeyboardKey.Z)]
    [InlineData('0', KeyboardKey.Zero)]
    [InlineData('9', KeyboardKey.Nine)]
    public void LettersAndDigitsAreTheirCharacterCodes(char character, KeyboardKey expected)
    {
        // The cast works only while Key gives letters and digits their character codes; Single
        // also fails if the key is unbound or bound twice.
        Assert.Equal([expected], KeyBindings.All.Single(binding => binding.Key == (Key)character).RaylibKeys);
    }
}
