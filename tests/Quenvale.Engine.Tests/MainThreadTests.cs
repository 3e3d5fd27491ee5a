/*
 * Checks that MainThread.Post holds actions back, from whichever thread they come, and runs them
 * in posting order on the main thread during the next Host.RunFrame.
 */
namespace Quenvale.Engine.Tests;

public class MainThreadTests : HostTest
{
    [Fact]
    public void ActionsPostedFromWorkersRunInOrderOnTheMainThreadDuringTheNextFrame()
    {
        var seen = new List<int>();
        var threads = new HashSet<int>();
        int mainId = Environment.CurrentManagedThreadId;
        bool workerIsMain = true;
        var worker = new Thread(() =>
        {
            workerIsMain = MainThread.IsMainThread;
            for (int i = 0; i < 100; i++)
            {
                // Each action needs its own copy; all of them would otherwise share i and add its
                // final value, 100.
                int n = i;
                MainThread.Post(() => { seen.Add(n); threads.Add(Environment.CurrentManagedThreadId); });
            }
        });
        worker.Start();
        // Once the worker has ended, all 100 actions are waiting, so an empty list proves that
        // posting alone runs nothing.
        worker.Join();
        Assert.False(workerIsMain);
        Assert.Empty(seen);
        Host.RunFrame();
        Assert.Equal(Enumerable.Range(0, 100), seen);
        Assert.Equal(new[] { mainId }, threads);
    }

    [Fact]
    public void AnActionPostedWhileDrainingRunsNextFrameAndAFailingOneIsLogged()
    {
        var order = new List<string>();
        // The nested action is posted during frame 1 and must wait for frame 2.
        MainThread.Post(() => { order.Add("first"); MainThread.Post(() => order.Add($"nested@{Time.frameCount}")); });
        MainThread.Post(() => throw new InvalidOperationException("posted failure"));
        MainThread.Post(() => order.Add("after-failure"));
        Host.RunFrame();
        Assert.Equal(new[] { "first", "after-failure" }, order);
        Host.RunFrame();
        Assert.Equal("nested@2", order[^1]);
        Assert.Contains(Log.Lines, l => l.type == LogType.Exception && l.text.Contains("posted failure"));
    }
}
