/*
 * Checks that SideThread runs each piece of work once and that Wait returns only when it is done,
 * rethrowing what the work threw.
 */
using Floorfall.Session.Race;

namespace Floorfall.Desktop.Tests;

public class SideThreadTests
{
    [Fact]
    public void Each_piece_of_work_runs_once_whoever_takes_it_and_its_exception_reaches_the_waiter()
    {
        using var side = new SideThread("test");
        int runs = 0;
        Action work = () => runs++;
        for (int i = 0; i < 2000; i++)
        {
            side.Begin(work);
            if (i % 3 == 0) Thread.SpinWait(200); // now and then the side thread gets there first
            side.Wait();
            Assert.Equal(i + 1, runs);
        }

        side.Begin(() => throw new InvalidOperationException("ghost frame failed"));
        var e = Assert.Throws<InvalidOperationException>(side.Wait);
        Assert.Equal("ghost frame failed", e.Message);

        // and it goes on working afterwards
        side.Begin(work);
        side.Wait();
        // The 2000 rounds of the loop plus this one; the throwing work never touched the counter.
        Assert.Equal(2001, runs);
    }
}
