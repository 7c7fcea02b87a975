/*
 * Plays three levels through ClassicTrial and expects a win with one to three stars; up to level
 * 10, BoxesLeft must still equal the level's StartCount, so no box was lost.
 */
using BusRun.Content.Classic;

namespace BusRun.Game.Tests.Classic;

public sealed class ClassicAutopilotTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(11)]
    public void TheAutopilotWinsTheLevelWithEveryBoxOrCrop(int level)
    {
        var result = ClassicTrial.Run(level);
        Assert.Equal("won", result.Outcome);
        Assert.InRange(result.Stars, 1, 3);
        if (level <= 10)
        {
            Assert.Equal(BusRun.Game.Classic.destroyer.StartCount(level), result.BoxesLeft);
        }
    }
}
