using Orvik.Engine;

namespace Orvik.Tests.Engine;

public class EventTests
{
    [Fact]
    public void ListenersRunInOrderWithArgumentsAndAThrowerIsLogged()
    {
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
}
