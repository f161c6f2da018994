using Tarvani.Desktop;

namespace Tarvani.Tests.Engine;

/// <summary>The button handler's slot is taken only where the window record shows exactly one run of Raylib's handlers.</summary>
public sealed class ButtonLatchTests
{
    private static readonly List<(ulong Start, ulong End)> Code = [(0x10000, 0x20000)];

    // A window record with Raylib's handlers from a slot on: size, focus … drop set; close, refresh and char-mods empty.
    private static nint[] Record(int length, params int[] at)
    {
        var slots = new nint[length];
        for (var i = 0; i < length; i++)
        {
            // Data that is not code: flags, sizes, pointers elsewhere.
            slots[i] = i % 3 == 0 ? 0 : 0x90000 + i;
        }

        foreach (var start in at)
        {
            nint[] handlers = [0x10010, 0x10020, 0, 0, 0x10040, 0x10050, 0x10060, 0, 0, 0x10100, 0x10110, 0x10120, 0x10130, 0x10140, 0x10150, 0, 0x10170];
            handlers.CopyTo(slots, start);
        }

        return slots;
    }

    [Theory]
    [InlineData(new[] { 40 }, 40)]
    [InlineData(new int[0], -1)]
    [InlineData(new[] { 10, 60 }, -2)]
    public void TheHandlersAreFoundOnlyWhereThereIsExactlyOneRun(int[] runs, int expected)
    {
        Assert.Equal(expected, ButtonLatch.FindHandlers(Record(120, runs), Code));
    }

    [Fact]
    public void ARunWithTwoHandlersTheSameOrOneOutsideRaylibIsNotTaken()
    {
        var twice = Record(120, 40);
        twice[40 + ButtonLatch.ButtonSlot + 1] = twice[40 + ButtonLatch.ButtonSlot];
        Assert.Equal(-1, ButtonLatch.FindHandlers(twice, Code));

        var foreign = Record(120, 40);
        foreign[40 + ButtonLatch.ButtonSlot] = 0x90000;
        Assert.Equal(-1, ButtonLatch.FindHandlers(foreign, Code));
    }
}
