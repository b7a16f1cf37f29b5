/*
 * Checks that TimeScaleHandle reports a new value only when it differs more than approximately
 * from the old one, and that disposing it twice runs the given action once.
 */
using Vantrell.Kestrian.Services.GameTime;

namespace Vantrell.Game.Tests.Core.Startup;

public sealed class TimeScaleHandleTests
{
    /// <summary>
    /// The tolerance grows with the values: a difference of 0.0001 is ignored at 1000, while
    /// 0.00001 counts at 1. At zero the limit lies between 1e-45 and 1e-40.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, false)]
    [InlineData(1000f, 1000.0001f, false)]
    [InlineData(0f, 1e-45f, false)]
    [InlineData(1f, 1.00001f, true)]
    [InlineData(1f, 0f, true)]
    [InlineData(0f, 1e-40f, true)]
    public void A_change_is_raised_unless_approximately_equal(float start, float next, bool raised)
    {
        var handle = new TimeScaleHandle(_ => { });
        // Set before subscribing, so only the next assignment can add an event.
        handle.TimeScaleValue = start;
        var events = new List<(TimeScaleHandle Handle, float Value)>();
        handle.TimeScaleValueChanged += (h, value) => events.Add((h, value));

        handle.TimeScaleValue = next;

        Assert.Equal(raised ? new[] { (handle, next) } : Array.Empty<(TimeScaleHandle, float)>(), events);
        // A change too small to raise the event is not stored either.
        Assert.Equal(raised ? next : start, handle.TimeScaleValue);
    }

    [Fact]
    public void Dispose_calls_the_action_once_with_the_handle()
    {
        var calls = new List<TimeScaleHandle>();
        var handle = new TimeScaleHandle(calls.Add);

        handle.Dispose();
        handle.Dispose();

        Assert.Equal(new[] { handle }, calls);
        Assert.Equal(1f, handle.TimeScaleValue);
    }
}
