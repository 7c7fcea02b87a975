/*
 * Checks that the key map is complete and one-to-one: a key mapped to 0 fails, and two keys
 * sharing a window key shrink the distinct count.
 */
using BusRun.Platform.Backends.Raylib;
using BusRun.Platform.Input;

namespace BusRun.Platform.Tests.Input;

public sealed class RaylibKeyMapTests
{
    [Fact]
    public void EveryKeyReadsItsOwnWindowKey()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        var mapped = keys.Select(k => (int)RaylibInputDevice.MapKey(k)).ToArray();
        Assert.DoesNotContain(0, mapped);
        Assert.Equal(keys.Length, mapped.Distinct().Count());
    }
}
