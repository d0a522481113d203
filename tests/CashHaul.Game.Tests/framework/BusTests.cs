/*
 * Pins down the rules of the Send message bus: delivery order, duplicates, changes made during a
 * send, failing listeners, and the typed form beside the object[] form. Listeners add to the heard
 * list, whose order is the order of delivery. Listeners belong to the running world, so each test
 * starts with its own host, and exceptions thrown by listeners are looked for in that host's
 * captured log.
 */
using CashHaul.Engine.Hosting;
using CashHaul.Game.Framework;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Tests.Framework;

public sealed class BusTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> heard = new();

    public void Dispose() => host.Dispose();

    private void A(object[] objs) => heard.Add("A");

    private void B(object[] objs) => heard.Add("B");

    /// <summary>
    /// Unregisters itself while its own message is still being delivered, which would disturb a bus
    /// that walked its live list.
    /// </summary>
    private void SelfRemoving(object[] objs)
    {
        heard.Add("self");
        Send.UnregisterMsg(SendType.GoldChange, SelfRemoving);
    }

    [Fact]
    public void Listeners_hear_in_registration_order_and_duplicates_count_once()
    {
        Send.RegisterMsg(SendType.GoldChange, B);
        Send.RegisterMsg(SendType.GoldChange, A);
        Send.RegisterMsg(SendType.GoldChange, new BroadcastCallBack(A)); // a fresh, equal listener
        Send.SendMsg(SendType.GoldChange, [0, 5]);
        Assert.Equal(["B", "A"], heard);

        // Delegates to the same method on the same object are equal, so a newly made one finds and
        // removes the registered B.
        Send.UnregisterMsg(SendType.GoldChange, new BroadcastCallBack(B));
        heard.Clear();
        Send.SendMsg(SendType.GoldChange, [5, 6]);
        Assert.Equal(["A"], heard);
    }

    [Fact]
    public void Delivery_uses_a_snapshot_taken_when_the_send_begins()
    {
        Send.RegisterMsg(SendType.GoldChange, SelfRemoving);
        // The first send covers self and adder; during it self leaves and B joins. The second
        // therefore reaches adder and B. Adder registers B again then, but a duplicate has no
        // effect.
        Send.RegisterMsg(SendType.GoldChange, objs =>
        {
            heard.Add("adder");
            Send.RegisterMsg(SendType.GoldChange, B);
        });
        Send.SendMsg(SendType.GoldChange, [0, 1]);
        Assert.Equal(["self", "adder"], heard); // B joins only from the next send
        heard.Clear();
        Send.SendMsg(SendType.GoldChange, [1, 2]);
        Assert.Equal(["adder", "B"], heard);
    }

    [Fact]
    public void All_listeners_share_one_payload_and_a_failing_listener_does_not_silence_the_rest()
    {
        object[]? first = null;
        object[]? second = null;
        Send.RegisterMsg(SendType.CurCapaciyChange, objs => first = objs);
        Send.RegisterMsg(SendType.CurCapaciyChange, _ => throw new InvalidOperationException("broken window"));
        Send.RegisterMsg(SendType.CurCapaciyChange, objs => second = objs);
        var payload = new object[] { 1, 2, 0.1f, 0.2f };
        Send.SendMsg(SendType.CurCapaciyChange, payload);
        // The very same array reaches both listeners, so one that wrote to it would change what
        // later listeners see.
        Assert.Same(payload, first);
        Assert.Same(payload, second);
        // The exception is caught by the bus and logged, and the sender carries on.
        Assert.True(host.Capture.Contains("broken window"));
    }

    [Fact]
    public void Typed_and_object_listeners_hear_either_form_of_send_in_registration_order_and_typed_sends_box_only_for_object_listeners()
    {
        var typed = new List<(int, int)>();
        void Typed(in GoldChangeMessage m) => typed.Add((m.Before, m.After));
        void Failing(in GoldChangeMessage m) => throw new InvalidOperationException("broken window");

        // Alone, a typed listener of a typed send: the message goes out without a byte of garbage.
        Send.RegisterMsg<GoldChangeMessage>(SendType.GoldChange, Typed);
        Send.RegisterMsg<GoldChangeMessage>(SendType.GoldChange, Typed); // counted once
        // A warm-up before measuring: it takes the one-time costs of a first send and makes the
        // typed list allocate its storage, so the measured send has nothing left to allocate.
        GoldChangeMessage.Send(0, 1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        GoldChangeMessage.Send(1, 2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // With an object[] listener and a failing one beside it, in registration order, from both forms.
        object[]? payload = null;
        Send.RegisterMsg<GoldChangeMessage>(SendType.GoldChange, Failing);
        Send.RegisterMsg(SendType.GoldChange, objs => { heard.Add("objects"); payload = objs; });
        GoldChangeMessage.Send(2, 3);
        // The typed message arrives here as an array of its fields in order, Before and then
        // After.
        Assert.Equal([2, 3], payload!);
        Send.SendMsg(SendType.GoldChange, [3, 4]);
        // The typed listener hears the object[] send as well, and each message once despite the
        // double registration.
        Assert.Equal([(0, 1), (1, 2), (2, 3), (3, 4)], typed);
        Assert.Equal(["objects", "objects"], heard);
        Assert.True(host.Capture.Contains("broken window"));

        // A message type that does not describe the kind is refused when it registers.
        Send.RegisterMsg<GoldChangeMessage>(SendType.CurCapaciyChange, Typed);
        Assert.Equal(0, Send.Instance.ListenerCount(SendType.CurCapaciyChange));
        Assert.True(host.Capture.Contains("does not describe that kind"));

        // A freshly made, equal delegate unregisters the typed listener.
        Send.UnregisterMsg<GoldChangeMessage>(SendType.GoldChange, Typed);
        GoldChangeMessage.Send(4, 5);
        // The count stays at four because the send of (4, 5) came after the removal; the failing
        // and the object[] listener remain.
        Assert.Equal(4, typed.Count);
        Assert.Equal(2, Send.Instance.ListenerCount(SendType.GoldChange));
    }

    [Fact]
    public void Unknown_kinds_and_unregistered_listeners_are_ignored()
    {
        // None of these calls may throw: a send nobody listens to, a removal from a kind without
        // listeners, and a removal of B where only A is registered.
        Send.SendMsg(SendType.TimeUpdate);
        Send.UnregisterMsg(SendType.RoleChange, A);
        Send.RegisterMsg(SendType.StartBattle, A);
        Send.UnregisterMsg(SendType.StartBattle, B);
        Send.SendMsg(SendType.StartBattle, Send.Empty);
        Assert.Equal(["A"], heard);
    }

    [Fact]
    public void Message_kinds_keep_their_numbers()
    {
        var values = Enum.GetValues<SendType>();
        Assert.Equal(41, values.Length);
        // The numbers must run from 1 to 41 without gaps or repeats, so a kind inserted in the
        // middle would shift the later ones and fail here.
        Assert.Equal(Enumerable.Range(1, 41), values.Select(v => (int)v));
        Assert.Equal(25, (int)SendType.CurCapaciyChange);
        Assert.Equal(41, (int)SendType.ResetCapacity);
    }

    [Fact]
    public void A_new_world_starts_with_an_empty_bus()
    {
        Send.RegisterMsg(SendType.GoldChange, A);
        // Ends the first world early, so the class's own Dispose later runs on a host already
        // disposed.
        host.Dispose();
        using var next = new HeadlessHost();
        Send.SendMsg(SendType.GoldChange, [0, 1]);
        Assert.Empty(heard);
    }
}
