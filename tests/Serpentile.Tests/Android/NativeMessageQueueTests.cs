/*
 * Checks that NativeMessageQueue gives messages back first in, first out, at first with one thread
 * and then with eight threads posting while the test's own thread drains. Each test makes its own
 * queue and judges it only by what TryDequeue hands out, so the tests share no state.
 */
using Serpentile.Platform.Android;

namespace Serpentile.Tests.Android;

public sealed class NativeMessageQueueTests
{
    [Fact]
    public void MessagesComeOutInPostingOrder()
    {
        var queue = new NativeMessageQueue();
        queue.Post("SDKManager", "onAdClose", "{\"type\":\"30\",\"param\":\"1\"}");
        // The null here and the empty string in the next post must come out as different
        // arguments, because the expected list holds one of each.
        queue.Post("SDKManager", "onAdShow", null);
        queue.Post("Other", "onAdReady", "");

        var drained = new List<NativeMessage>();
        while (queue.TryDequeue(out var message))
        {
            drained.Add(message);
        }

        NativeMessage[] expected =
        [
            new("SDKManager", "onAdClose", "{\"type\":\"30\",\"param\":\"1\"}"),
            new("SDKManager", "onAdShow", null),
            new("Other", "onAdReady", ""),
        ];
        Assert.Equal(expected, drained);
        Assert.False(queue.TryDequeue(out _));
    }

    [Fact]
    public void PostsFromManyThreadsWhileDrainingLoseNothingAndKeepEachThreadsOrder()
    {
        const int threads = 8;
        const int perThread = 20_000;
        var queue = new NativeMessageQueue();
        var nextExpected = new int[threads];
        var received = 0;

        var posters = new Thread[threads];
        for (var t = 0; t < threads; t++)
        {
            // A local of the loop body gives each lambda its own name; capturing t would let all
            // the threads read the one counter the loop goes on changing.
            var name = t.ToString();
            posters[t] = new Thread(() =>
            {
                for (var i = 0; i < perThread; i++)
                {
                    queue.Post(name, "count", i.ToString());
                }
            });
        }
        foreach (var poster in posters)
        {
            poster.Start();
        }
        // Drain on this thread as the main loop would, while the posters run.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // The inner loop ends whenever the queue is empty for a moment, so the outer one tries
        // again until 8 × 20,000 = 160,000 messages are in. The deadline turns a lost message into
        // a failed count below instead of an endless loop.
        while (received < threads * perThread && DateTime.UtcNow < deadline)
        {
            while (queue.TryDequeue(out var message))
            {
                var thread = int.Parse(message.ObjectName);
                // Each thread posts 0, 1, 2 and so on, so its next message must equal its own
                // counter. How the threads interleave is left open.
                Assert.Equal(nextExpected[thread].ToString(), message.Argument);
                nextExpected[thread]++;
                received++;
            }
        }
        foreach (var poster in posters)
        {
            poster.Join();
        }

        Assert.Equal(threads * perThread, received);
        Assert.All(nextExpected, count => Assert.Equal(perThread, count));
    }
}
