/*
 * Checks that dragging the joystick creates no garbage each frame, by comparing the thread's
 * allocated bytes before and after 300 frames.
 */
using System.Numerics;

namespace Vantrell.Game.Tests.Items.Player;

public sealed class JoystickAllocationTests
{
    [Fact]
    public void A_drag_and_its_joystick_allocate_nothing_per_frame()
    {
        using var bed = new JoystickTestBed();
        bed.Presenter.Init();
        bed.Input.RunAsync();
        bed.Presenter.RunAsync();
        var start = new Vector2(200f, 600f);
        bed.Press(start);
        // Warm-up frames, which keep one-time allocations out of the measurement. Even one 24-byte
        // object per frame would later add up to 7200 bytes.
        for (var i = 0; i < 60; i++)
        {
            bed.DragTo(start + new Vector2(i % 50, -i % 30));
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            bed.DragTo(start + new Vector2(i % 50, -i % 30));
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 1024, $"300 frames of dragging allocated {allocated} bytes");
    }
}
