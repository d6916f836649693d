/*
 * Checks how events call their listeners: in the order added, past one that throws, and while the
 * list is being changed from inside a call. The listeners write to lists or counters, which the
 * tests compare after Invoke. A change made during an Invoke shows only in a later one, and
 * repeated subscribing must not allocate.
 */
using Orvik.Engine;

namespace Orvik.Tests.Engine;

public class EventTests
{
    [Fact]
    public void ListenersRunInOrderWithArgumentsAndAThrowerIsLogged()
    {
        // The event isn't attached to the scene, but the error a throwing listener causes is read
        // from this scene's log.
        using var t = new TestScene();
        var calls = new List<string>();
        var e = new FloatFloatEvent();
        e.AddListener((a, b) => calls.Add($"first {a} {b}"));
        e.AddListener((_, _) => throw new InvalidOperationException("listener broke"));
        e.AddListener((a, b) => calls.Add($"third {a + b}"));
        e.Invoke(1, 2);
        Assert.Equal(new[] { "first 1 2", "third 3" }, calls);
        Assert.Contains(t.Log.OfLevel(LogLevel.Error), x => x.Message.Contains("listener broke"));
    }

    [Fact]
    public void RemovingDuringInvokeTakesEffectNextTime()
    {
        var e = new OrvikEvent();
        int a = 0, b = 0;
        // The delegate is held in a variable so that adding and removing refer to the same one. It
        // still runs in the first Invoke, which removes it, giving a = 2 and b = 1.
        Action second = () => b++;
        e.AddListener(() =>
        {
            a++;
            e.RemoveListener(second);
        });
        e.AddListener(second);
        e.Invoke();
        e.Invoke();
        Assert.Equal(2, a);
        Assert.Equal(1, b);
        Assert.Equal(1, e.ListenerCount);
        e.RemoveAllListeners();
        Assert.Equal(0, e.ListenerCount);
    }

    [Fact]
    public void ChangesDuringANestedInvokeLeaveRunningInvokesAlone()
    {
        var e = new OrvikEvent();
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        int depth = 0;
        e.AddListener(() =>
        {
            calls.Add($"outer {depth}");
            // Only the first call nests. The inner Invoke logs outer 1 and second, then late is
            // added, and the outer Invoke finishes with second but without late.
            if (depth++ == 0)
            {
                e.Invoke();
                e.AddListener(late);
            }
        });
        e.AddListener(() => calls.Add("second"));
        e.Invoke();
        Assert.Equal(new[] { "outer 0", "outer 1", "second", "second" }, calls);
        calls.Clear();
        // late is already registered here. Removing and adding it again must leave one entry at
        // the end, not two.
        e.RemoveListener(late);
        e.AddListener(late);
        e.Invoke();
        Assert.Equal(new[] { "outer 2", "second", "late" }, calls);
    }

    [Fact]
    public void SubscribingAndUnsubscribingAllocatesNothingOnceGrown()
    {
        var e = new OrvikEvent();
        int n = 0;
        Action a = () => n++, b = () => n += 10;
        // This warm-up round lets the listener storage grow to two entries before the byte count
        // is taken.
        e.AddListener(a);
        e.AddListener(b);
        e.RemoveListener(a);
        e.RemoveListener(b);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            e.AddListener(a);
            e.AddListener(b);
            e.Invoke();
            e.RemoveListener(a);
            e.Invoke();
            e.RemoveListener(b);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each round adds 1 + 10 in the first Invoke and 10 in the second, so 100 rounds of 21
        // give 2100.
        Assert.Equal(2100, n);
    }
}
