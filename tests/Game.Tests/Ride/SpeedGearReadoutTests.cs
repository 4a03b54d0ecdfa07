using Ondrelia.Game.Ride;

namespace Ondrelia.Game.Tests.Ride;

public class SpeedGearReadoutTests
{
    [Theory]
    [InlineData(true, 1, 3, 0)]   // neutral wins over the gear held
    [InlineData(false, 0, 0, 0)]  // no drive direction reads as neutral
    [InlineData(false, -1, 0, 1)] // reverse
    [InlineData(false, 1, 0, 2)]  // first
    [InlineData(false, 1, 5, 7)]  // sixth
    [InlineData(false, 1, 40, 10)] // beyond the names: the highest shown
    public void The_gear_reads_N_R_or_its_number(bool neutral, int direction, int gear, int expected) =>
        Assert.Equal(expected, SpeedGearReadout.GearIndex(neutral, direction, gear));
}
