/*
 * Checks that each memory limit belongs to the lower level: 1500 MB still gives level 0 and 2048
 * MB still gives level 1, while one megabyte more moves up.
 */
using CityRush.Engine.Platform;

namespace CityRush.Engine.Tests.Platform;

public sealed class QualityForMemoryTests
{
    [Theory]
    [InlineData(512, 0)]
    [InlineData(1500, 0)]
    [InlineData(1501, 1)]
    [InlineData(2048, 1)]
    [InlineData(2049, 2)]
    [InlineData(16384, 2)]
    public void Memory_picks_the_level_at_the_limits(long megabytes, int level) =>
        Assert.Equal(level, QualitySettings.LevelForMemory(megabytes));
}
