using Driftline.Engine.Util;
using Driftline.Testing;

namespace Driftline.Engine.Tests.Util;

public class ObserverListTests
{
    private static int staticCalls;

    [Fact]
    public void A_new_list_holds_one_harmless_subscriber()
    {
        Assert.Equal(1, new ObserverList().SubscriberCount);
        new ObserverList().Raise();
        new ObserverList<int>().Raise(1);
        new ObserverList<int, string>().Raise(1, "a");
        new ObserverList<int, string, bool>().Raise(1, "a", true);
    }

    [Fact]
    public void A_list_can_start_without_subscribers()
    {
        var list = new ObserverList<int>(startWithEmptySubscriber: false);
        Assert.False(list.HasSubscribers);
        list.Raise(3);
        list.Subscribe(_ => { });
        Assert.True(list.HasSubscribers);
    }

    [Fact]
    public void Subscribers_run_in_subscription_order_with_the_arguments()
    {
        var calls = new List<string>();
        var list = new ObserverList<int, string, bool>();
        list.Subscribe((a, b, c) => calls.Add($"first {a} {b} {c}"));
        list.Subscribe((a, b, c) => calls.Add($"second {a} {b} {c}"));
        list.Raise(4, "cones", true);
        Assert.Equal(["first 4 cones True", "second 4 cones True"], calls);
    }

    [Fact]
    public void Unsubscribe_removes_one_subscription_of_an_equal_handler()
    {
        var counter = new Counter();
        var list = new ObserverList<int>();
        list.Subscribe(counter.Add);
        list.Subscribe(counter.Add);
        list.Raise(1);
        Assert.Equal(2, counter.Total);

        // A fresh delegate for the same method and target matches the subscription.
        Assert.True(list.Unsubscribe(counter.Add));
        list.Raise(1);
        Assert.Equal(3, counter.Total);
        Assert.True(list.Unsubscribe(counter.Add));
        Assert.False(list.Unsubscribe(counter.Add));
        Assert.Equal(1, list.SubscriberCount);
    }

    [Fact]
    public void Changes_during_a_raise_apply_from_the_next_raise()
    {
        var calls = new List<string>();
        var list = new ObserverList();
        Action late = () => calls.Add("late");
        Action added = () => calls.Add("added");
        Action early = null!;
        early = () =>
        {
            calls.Add("early");
            list.Unsubscribe(early);
            list.Unsubscribe(late);
            list.Subscribe(added);
        };
        list.Subscribe(early);
        list.Subscribe(late);

        list.Raise();
        Assert.Equal(["early", "late"], calls);
        calls.Clear();
        list.Raise();
        Assert.Equal(["added"], calls);
    }

    [Fact]
    public void Raising_allocates_nothing()
    {
        var none = new ObserverList();
        var two = new ObserverList<int, float>();
        none.Subscribe(CountStatic);
        two.Subscribe(CountStatic);
        none.Raise();
        two.Raise(1, 2f);

        long allocated = AllocationProbe.Bytes(() =>
        {
            for (int i = 0; i < 400; i++)
            {
                none.Raise();
                two.Raise(i, 0.5f);
            }
        });

        Assert.Equal(0, allocated);
        Assert.True(staticCalls >= 2000);
    }

    private static void CountStatic() => Interlocked.Increment(ref staticCalls);

    private static void CountStatic(int a, float b) => Interlocked.Increment(ref staticCalls);

    private sealed class Counter
    {
        public int Total { get; private set; }

        public void Add(int amount) => Total += amount;
    }
}
